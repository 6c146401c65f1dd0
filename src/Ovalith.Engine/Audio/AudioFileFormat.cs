namespace Ovalith.Engine;

/// <summary>Where a clip's sound comes from.</summary>
public enum AudioFileFormat
{
    /// <summary>Float samples in memory.</summary>
    Samples,
    Wav,
    Ogg,
    Mp3,
}
