namespace Ovalith.Engine;

/// <summary>One sound an <see cref="AudioSource"/> has playing on the output: its main clip or a one-shot,
/// with the values last pushed to the output. Ended voices are reused by the audio system.</summary>
internal sealed class AudioVoice
{
    public int Id;
    public AudioSource? Source;
    public AudioClip? Clip;
    public bool OneShot;
    public float VolumeScale = 1f;
    public float Gain;
    public float Pitch;
    public bool Loop;
    public bool Paused;
}
