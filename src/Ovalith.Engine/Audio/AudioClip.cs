namespace Ovalith.Engine;

/// <summary>
/// A sound: float samples in memory (interleaved by channel, −1..1) or a WAV, OGG or MP3 file that the host's
/// audio output loads itself. The channels, sample rate and <see cref="Length"/> are known without the host:
/// for files they are read from the file's headers (an MP3 without a frame-count header is measured from its
/// first frame's bit rate; when no length can be read, <see cref="LengthKnown"/> is false and
/// <see cref="Length"/> is 0).
/// </summary>
public sealed class AudioClip : AssetObject
{
    private AudioClip(AudioFileFormat format, int channels, int frequency, long frames, float length, bool lengthKnown,
        float[]? data, string? file, string name)
    {
        Format = format;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = frames;
        Length = length;
        LengthKnown = lengthKnown;
        Data = data;
        FilePath = file;
        Name = name;
    }

    public AudioFileFormat Format { get; }
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel (0 when unknown).</summary>
    public long SampleFrames { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    public bool LengthKnown { get; }

    /// <summary>Interleaved float samples, for clips made in memory.</summary>
    public float[]? Data { get; }

    /// <summary>The sound file, for clips read from a file.</summary>
    public string? FilePath { get; }

    /// <summary>A clip of samples made in memory (interleaved when there are several channels).</summary>
    public static AudioClip FromSamples(float[] samples, int channels, int frequency, string name = "clip")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        var frames = samples.Length / channels;
        return new AudioClip(AudioFileFormat.Samples, channels, frequency, frames, frames / (float)frequency, true, samples, null, name);
    }

    /// <summary>A mono clip computed sample by sample: <paramref name="wave"/> gets the time in seconds and
    /// returns the sample (−1..1; values beyond are clipped).</summary>
    public static AudioClip Generate(string name, float seconds, Func<double, float> wave, int frequency = 44100)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip's length must be 0 or more seconds.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        var n = (int)Math.Round(seconds * (double)frequency);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = Math.Clamp(wave(i / (double)frequency), -1f, 1f);
        return FromSamples(data, 1, frequency, name);
    }

    /// <summary>A clip for a WAV, OGG (Vorbis or Opus) or MP3 file; only its headers are read.</summary>
    public static AudioClip FromFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var info = AudioFileProbe.Read(full);
        var frames = info.Length > 0 && info.Frequency > 0 ? (long)Math.Round(info.Length * info.Frequency) : 0;
        return new AudioClip(info.Format, info.Channels, info.Frequency, frames, (float)info.Length, info.LengthKnown, null, full,
            System.IO.Path.GetFileNameWithoutExtension(full));
    }

    /// <summary>A clip with the samples of a WAV file decoded into memory (PCM 8/16/24/32-bit or float).</summary>
    public static AudioClip LoadWav(string path)
    {
        var (samples, channels, rate) = WavCodec.Decode(File.ReadAllBytes(path), path);
        return FromSamples(samples, channels, rate, System.IO.Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The samples as a 16-bit PCM WAV file's bytes (clips made in memory only).</summary>
    public byte[] EncodeWav()
    {
        if (Data is null) throw new InvalidOperationException($"Clip '{Name}' has no samples in memory.");
        return WavCodec.Encode16(Data, Channels, Frequency);
    }
}
