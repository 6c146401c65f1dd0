namespace Ovalith.Engine;

/// <summary>One sound an <see cref="AudioSource"/> has playing on the output: its main clip or a one-shot,
/// with the values last pushed to the output.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public required AudioSource Source;
    public required AudioClip Clip;
    public bool OneShot;
    public float VolumeScale = 1f;
    public float Gain;
    public float Pitch;
    public bool Loop;
    public bool Paused;
}
