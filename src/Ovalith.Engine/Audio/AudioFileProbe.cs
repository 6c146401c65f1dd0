using System.Buffers.Binary;

namespace Ovalith.Engine;

/// <summary>Reads what a sound file holds (format, channels, rate, length) from its headers, without decoding.</summary>
internal static class AudioFileProbe
{
    internal readonly record struct Info(AudioFileFormat Format, int Channels, int Frequency, double Length, bool LengthKnown);

    private const int TailBytes = 64 * 1024;

    public static Info Read(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> magic = stackalloc byte[4];
        if (f.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException($"Not a sound file (too short): {path}");
        f.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return Wav(f, path);
        if (magic.SequenceEqual("OggS"u8)) return Ogg(f, path);
        if (magic[..3].SequenceEqual("ID3"u8) || (magic[0] == 0xFF && (magic[1] & 0xE0) == 0xE0)) return Mp3(f, path);
        throw new InvalidDataException($"Not a WAV, OGG or MP3 file: {path}");
    }

    private static Info Wav(FileStream f, string path)
    {
        var h = WavCodec.ReadHeader(f, f.Length, path);
        return new Info(AudioFileFormat.Wav, h.Channels, h.Rate, h.DataLength / (double)h.BlockAlign / h.Rate, true);
    }

    // OGG: the first page's packet names the codec; the granule position of the stream's last page is its
    // length in samples (Vorbis: at the stream's rate; Opus: at 48 kHz, less the pre-skip).
    private static Info Ogg(FileStream f, string path)
    {
        var head = new byte[(int)Math.Min(f.Length, 4096)];
        f.ReadExactly(head);
        if (head.Length < 28) throw new InvalidDataException($"OGG file too short: {path}");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        int segments = head[26];
        var packet = 27 + segments;
        if (packet + 19 > head.Length) throw new InvalidDataException($"OGG file with a truncated first page: {path}");
        var p = head.AsSpan(packet);
        int channels, rate, preSkip = 0, granuleRate;
        if (p[0] == 1 && p[1..7].SequenceEqual("vorbis"u8))
        {
            channels = p[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(p[12..]);
            granuleRate = rate;
        }
        else if (p[..8].SequenceEqual("OpusHead"u8))
        {
            channels = p[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(p[10..]);
            rate = 48000;
            granuleRate = 48000;
        }
        else throw new InvalidDataException($"OGG file with neither Vorbis nor Opus sound: {path}");
        if (channels <= 0 || rate <= 0) throw new InvalidDataException($"OGG file with an invalid stream header: {path}");

        var tailLength = (int)Math.Min(f.Length, TailBytes);
        var tail = new byte[tailLength];
        f.Position = f.Length - tailLength;
        f.ReadExactly(tail);
        for (var i = tailLength - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue;
            var length = Math.Max(0, granule - preSkip) / (double)granuleRate;
            return new Info(AudioFileFormat.Ogg, channels, rate, length, true);
        }
        return new Info(AudioFileFormat.Ogg, channels, rate, 0, false);
    }

    private static readonly int[][] Mp3Bitrates =
    [
        [32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG-1 layer II
        [32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG-1 layer III
        [32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG-2/2.5 layer I
        [8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG-2/2.5 layers II and III
    ];

    // MP3: skip an ID3v2 tag, find the first frame; a Xing/Info or VBRI header gives the frame count,
    // otherwise the length follows from the first frame's (constant) bit rate.
    private static Info Mp3(FileStream f, string path)
    {
        var start = 0L;
        Span<byte> id3 = stackalloc byte[10];
        if (f.ReadAtLeast(id3, 10, throwOnEndOfStream: false) == 10 && id3[..3].SequenceEqual("ID3"u8))
        {
            var size = (id3[6] & 0x7F) << 21 | (id3[7] & 0x7F) << 14 | (id3[8] & 0x7F) << 7 | (id3[9] & 0x7F);
            start = 10 + size + ((id3[5] & 0x10) != 0 ? 10 : 0);
        }
        var buffer = new byte[(int)Math.Max(0, Math.Min(f.Length - start, TailBytes))];
        f.Position = start;
        f.ReadExactly(buffer);
        for (var i = 0; i + 4 <= buffer.Length; i++)
        {
            if (buffer[i] != 0xFF || (buffer[i + 1] & 0xE0) != 0xE0) continue;
            var version = (buffer[i + 1] >> 3) & 3;   // 0: 2.5, 2: 2, 3: 1
            var layer = (buffer[i + 1] >> 1) & 3;     // 1: III, 2: II, 3: I
            var bitrateIndex = buffer[i + 2] >> 4;
            var rateIndex = (buffer[i + 2] >> 2) & 3;
            if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) continue;
            var mpeg1 = version == 3;
            int[] rates = version switch { 3 => [44100, 48000, 32000], 2 => [22050, 24000, 16000], _ => [11025, 12000, 8000] };
            var rate = rates[rateIndex];
            var table = mpeg1 ? 3 - layer : (layer == 3 ? 3 : 4);
            var bitrate = Mp3Bitrates[table][bitrateIndex - 1] * 1000;
            var mono = (buffer[i + 3] >> 6) == 3;
            var channels = mono ? 1 : 2;
            var samplesPerFrame = layer == 3 ? 384 : layer == 2 ? 1152 : mpeg1 ? 1152 : 576;

            var frames = XingFrames(buffer, i, mpeg1, mono) ?? VbriFrames(buffer, i);
            if (frames is { } n && n > 0)
                return new Info(AudioFileFormat.Mp3, channels, rate, n * (double)samplesPerFrame / rate, true);

            var audioBytes = f.Length - (start + i) - (HasId3v1(f) ? 128 : 0);
            return new Info(AudioFileFormat.Mp3, channels, rate, Math.Max(0, audioBytes) * 8.0 / bitrate, true);
        }
        throw new InvalidDataException($"MP3 file without an audio frame: {path}");
    }

    private static long? XingFrames(byte[] b, int frame, bool mpeg1, bool mono)
    {
        var at = frame + 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (at + 12 > b.Length) return null;
        var tag = b.AsSpan(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return null;
        var flags = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 4));
        return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 8)) : null;
    }

    private static long? VbriFrames(byte[] b, int frame)
    {
        var at = frame + 4 + 32;
        if (at + 18 > b.Length || !b.AsSpan(at, 4).SequenceEqual("VBRI"u8)) return null;
        return BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 14));
    }

    private static bool HasId3v1(FileStream f)
    {
        if (f.Length < 128) return false;
        Span<byte> tag = stackalloc byte[3];
        f.Position = f.Length - 128;
        return f.ReadAtLeast(tag, 3, throwOnEndOfStream: false) == 3 && tag.SequenceEqual("TAG"u8);
    }
}
