namespace Ovalith.Engine;

/// <summary>
/// The sound of one runtime: it owns the <see cref="IAudioOutput"/> (silent <see cref="NullAudioOutput"/> until
/// the host hands it a device with <see cref="UseOutput"/>), and the voices audio sources play on it.
/// At the start of each frame the output advances and finished voices end (one-shots included); after the
/// behaviours' late updates each voice gets its gain — source volume × one-shot scale × the mixer group's
/// gain along its path to the master group × <see cref="MasterVolume"/> — its pitch and its pause state.
/// Everything is held while <see cref="Paused"/> is set or the app is in the background.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioVoice> _voices = [];
    private readonly HashSet<AudioClip> _loaded = [];
    private IAudioOutput _output = new NullAudioOutput();
    private float _masterVolume = 1f;
    private bool _paused;
    private bool _appPaused;

    /// <summary>The current runtime's audio system, or null without a runtime.</summary>
    public static AudioSystem? Current => EngineRuntime.CurrentOrNull is { } r ? For(r) : null;

    internal static AudioSystem? For(EngineRuntime runtime) => runtime.Audio;

    public IAudioOutput Output => _output;

    /// <summary>Voices playing or held now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Gain over everything (0..1), as a listener's volume.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { if (!float.IsNaN(value)) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Holds every voice where it is (sources keep counting as playing).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            SyncAll();
        }
    }

    /// <summary>Moves sound to another output: the voices playing now go on there from where they were.
    /// The previous output is left to its owner.</summary>
    public void UseOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, _output)) return;
        var old = _output;
        _output = output;
        _loaded.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var at = old.GetPosition(v.Id);
            old.Stop(v.Id);
            EnsureLoaded(v.Clip);
            v.Id = output.Play(v.Clip, v.Gain, v.Pitch, v.Loop, at);
            if (v.Id == 0) { Drop(i); continue; }
            if (v.Paused) output.SetPaused(v.Id, true);
        }
    }

    /// <summary>Gets a clip ready on the output ahead of its first play.</summary>
    public void Preload(AudioClip clip) => EnsureLoaded(clip);

    private void EnsureLoaded(AudioClip clip)
    {
        if (!_loaded.Add(clip)) return;
        try { _output.Load(clip); }
        catch (Exception e) { Log.Error($"Audio clip '{clip.Name}' could not be loaded: {e.Message}"); }
    }

    internal AudioVoice? Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double startSeconds)
    {
        EnsureLoaded(clip);
        var v = new AudioVoice
        {
            Source = source, Clip = clip, OneShot = oneShot, VolumeScale = volumeScale,
            Pitch = source.Pitch, Loop = !oneShot && source.Loop, Paused = HeldFor(source),
        };
        v.Gain = GainOf(v);
        int id;
        try { id = _output.Play(clip, v.Gain, v.Pitch, v.Loop, startSeconds); }
        catch (Exception e)
        {
            Log.Error($"Audio clip '{clip.Name}' could not play: {e.Message}");
            return null;
        }
        if (id == 0) return null;
        v.Id = id;
        if (v.Paused) _output.SetPaused(id, true);
        _voices.Add(v);
        return v;
    }

    internal void Stop(AudioVoice v)
    {
        var i = _voices.IndexOf(v);
        if (i < 0) return;
        _output.Stop(v.Id);
        Drop(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_voices[i].Source, source)) continue;
            _output.Stop(_voices[i].Id);
            Drop(i);
        }
    }

    internal double PositionOf(AudioVoice v) => _output.GetPosition(v.Id);

    /// <summary>Pushes a source's current settings to its voices now (pause, volume).</summary>
    internal void Sync(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) Sync(v);
    }

    private void Drop(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Source.VoiceEnded(v);
    }

    private bool HeldFor(AudioSource source) => _paused || _appPaused || source.IsPaused;

    private float GainOf(AudioVoice v)
    {
        var s = v.Source;
        if (s.Mute) return 0f;
        var group = s.OutputAudioMixerGroup?.EffectiveGain ?? 1f;
        return s.Volume * v.VolumeScale * group * _masterVolume;
    }

    private void Sync(AudioVoice v)
    {
        var gain = GainOf(v);
        if (gain != v.Gain) { v.Gain = gain; _output.SetGain(v.Id, gain); }
        var pitch = v.Source.Pitch;
        if (pitch != v.Pitch) { v.Pitch = pitch; _output.SetPitch(v.Id, pitch); }
        var loop = !v.OneShot && v.Source.Loop;
        if (loop != v.Loop) { v.Loop = loop; _output.SetLoop(v.Id, loop); }
        var held = HeldFor(v.Source);
        if (held != v.Paused) { v.Paused = held; _output.SetPaused(v.Id, held); }
    }

    private void SyncAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Source.IsAlive) { _output.Stop(v.Id); Drop(i); continue; }
            Sync(v);
        }
    }

    public void EarlyUpdate(EngineRuntime runtime)
    {
        if (_appPaused != (runtime.IsPaused || runtime.IsCovered))
        {
            _appPaused = runtime.IsPaused || runtime.IsCovered;
            SyncAll();
        }
        _output.Update(runtime.Clock.UnscaledDeltaTime);
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (!_output.IsPlaying(_voices[i].Id)) Drop(i);
    }

    public void LateUpdate(EngineRuntime runtime)
    {
        _appPaused = runtime.IsPaused || runtime.IsCovered;
        SyncAll();
    }
}
