namespace Ovalith.Engine;

/// <summary>
/// Plays clips through the runtime's <see cref="AudioSystem"/>: one main clip (<see cref="Play"/>, which starts
/// it over) and any number of one-shots layered over it (<see cref="PlayOneShot"/>). Volume, pitch, mute and
/// the mixer group apply to both and may change while playing. A source stops when it is disabled,
/// deactivated or destroyed, and with <see cref="PlayOnAwake"/> it plays its clip each time it becomes active.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioSystem? _system; // the runtime's system this source plays on, once it has played
    private AudioVoice? _main;
    private int _oneShots;
    private bool _paused;
    private double _startAt;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed, 0..3 (1: as recorded).</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (!float.IsNaN(value)) _pitch = Math.Clamp(value, 0f, 3f); }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The main clip or a one-shot is sounding (held by <see cref="Pause"/>: false; held because
    /// all sound is paused: still true).</summary>
    public bool IsPlaying => !_paused && (_main is not null || _oneShots > 0);

    public bool IsPaused => _paused;

    /// <summary>The output's number for the main clip's voice (0: none).</summary>
    internal int MainVoiceId => _main?.Id ?? 0;

    /// <summary>Seconds into the main clip. Set while playing to jump; set before <see cref="Play"/> to start
    /// there.</summary>
    public float Time
    {
        get
        {
            if (_main is not null && _system is { } sys) return (float)sys.PositionOf(_main);
            return (float)_startAt;
        }
        set
        {
            var clip = _main?.Clip ?? Clip;
            var t = float.IsFinite(value) ? Math.Clamp(value, 0, clip?.Length ?? 0) : 0;
            if (_main is null || _system is not { } sys)
            {
                _startAt = t;
                return;
            }
            var c = _main.Clip;
            sys.Stop(_main);
            _main = sys.Start(this, c!, 1f, oneShot: false, t);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning (or from a <see cref="Time"/> set before), cutting
    /// off an earlier play of it; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var sys = _system!;
        if (_main is not null) sys.Stop(_main);
        _paused = false;
        var start = _startAt;
        _startAt = 0;
        if (Clip is null) return;
        _main = sys.Start(this, Clip, 1f, oneShot: false, start);
        sys.Sync(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at the source's volume times
    /// <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot was called with no clip on '{Name}'.");
            return;
        }
        if (!CanPlay()) return;
        var scale = float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1f;
        if (_system!.Start(this, clip, scale, oneShot: true, 0) is not null) _oneShots++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        _startAt = 0;
        if (_main is null && _oneShots == 0) return;
        _system?.StopAll(this);
        _main = null;
        _oneShots = 0;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _system?.Sync(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _system?.Sync(this);
    }

    private bool CanPlay()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Name}').");
            return false;
        }
        _system ??= AudioSystem.Current;
        return _system is not null;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else if (v.OneShot && _oneShots > 0) _oneShots--;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
