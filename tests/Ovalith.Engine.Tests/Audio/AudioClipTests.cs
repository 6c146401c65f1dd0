using System.Buffers.Binary;
using System.Text;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Audio;

public class AudioClipTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ovalith-audio-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch { /* temp folder */ }
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Generated_samples_round_trip_through_a_wav_file_and_its_length_is_read_from_the_header()
    {
        var clip = AudioClip.Generate("beep", 0.25f, t => 0.5f * MathF.Sin((float)(2 * Math.PI * 440 * t)), frequency: 8000);
        Assert.Equal(2000, clip.SampleFrames);
        Assert.Equal(0.25f, clip.Length, 5);

        var path = Write("beep.wav", clip.EncodeWav());
        var probed = AudioClip.FromFile(path);
        Assert.Equal(AudioFileFormat.Wav, probed.Format);
        Assert.Equal(1, probed.Channels);
        Assert.Equal(8000, probed.Frequency);
        Assert.Equal(0.25f, probed.Length, 5);
        Assert.Null(probed.Data);

        var loaded = AudioClip.LoadWav(path);
        Assert.Equal(clip.Data!.Length, loaded.Data!.Length);
        for (var i = 0; i < clip.Data.Length; i++) Assert.True(MathF.Abs(clip.Data[i] - loaded.Data[i]) < 1f / 16000, $"sample {i}");
    }

    [Fact]
    public void Ogg_and_mp3_lengths_come_from_their_headers()
    {
        // OGG Vorbis: 44.1 kHz stereo; the last page's granule position is 88200 samples = 2 s.
        var ogg = new List<byte>();
        ogg.AddRange(OggPage(granule: 0, serial: 7, VorbisIdentification(channels: 2, rate: 44100)));
        ogg.AddRange(new byte[5000]);
        ogg.AddRange(OggPage(granule: 88200, serial: 7, new byte[20]));
        var oggClip = AudioClip.FromFile(Write("music.ogg", ogg.ToArray()));
        Assert.Equal(AudioFileFormat.Ogg, oggClip.Format);
        Assert.Equal(2, oggClip.Channels);
        Assert.Equal(44100, oggClip.Frequency);
        Assert.Equal(2f, oggClip.Length, 4);

        // MP3 at a constant 128 kbit/s: 48000 bytes of frames after a 100-byte ID3 tag = 3 s.
        var mp3 = new byte[10 + 90 + 48000];
        Encoding.ASCII.GetBytes("ID3").CopyTo(mp3, 0);
        mp3[3] = 3;
        mp3[9] = 90; // tag size (syncsafe)
        mp3[100] = 0xFF; mp3[101] = 0xFB; mp3[102] = 0x90; mp3[103] = 0x00; // MPEG-1 layer III, 128 kbit/s, 44.1 kHz, stereo
        var mp3Clip = AudioClip.FromFile(Write("tap.mp3", mp3));
        Assert.Equal(AudioFileFormat.Mp3, mp3Clip.Format);
        Assert.Equal(44100, mp3Clip.Frequency);
        Assert.Equal(3f, mp3Clip.Length, 3);

        // With a Xing header the frame count decides: 100 frames × 1152 samples at 44.1 kHz.
        var xing = (byte[])mp3.Clone();
        Encoding.ASCII.GetBytes("Xing").CopyTo(xing, 100 + 4 + 32);
        BinaryPrimitives.WriteUInt32BigEndian(xing.AsSpan(100 + 4 + 32 + 4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(xing.AsSpan(100 + 4 + 32 + 8), 100);
        Assert.Equal(100 * 1152 / 44100f, AudioClip.FromFile(Write("vbr.mp3", xing)).Length, 4);

        var bogus = Write("noise.wav", Encoding.ASCII.GetBytes("not a sound file at all"));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(bogus));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples(new float[3], 2, 44100));
    }

    private static byte[] VorbisIdentification(int channels, int rate)
    {
        var p = new byte[30];
        p[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(p, 1);
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        return p;
    }

    private static byte[] OggPage(long granule, uint serial, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
