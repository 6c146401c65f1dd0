using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>An authored object that plays one clip on its own source and removes itself when the clip is over.</summary>
public class AudioElement : Behaviour
{
    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    public void SetAudioElementAndPlay(AudioClip clip, float volume, float pitch, bool loop, AudioMixerGroup? group)
    {
        if (_source is null) return;
        _source.Clip = clip;
        _source.Volume = volume;
        _source.Pitch = pitch;
        _source.Loop = loop;
        _source.OutputAudioMixerGroup = group;
        _source.Play();
    }

    protected override void Update()
    {
        if (_source is null || !_source.IsPlaying) Destroy(GameObject);
    }
}
