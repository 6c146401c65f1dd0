using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// Sound through raylib's audio device. A short clip (samples in memory, or a file up to
/// <see cref="StreamLongerThanSeconds"/>) is decoded once into a sound, and every voice plays an alias of it, so
/// the same effect can overlap itself; looping such a voice starts it again when it ends. A longer file (music) is
/// streamed from its file, one stream per voice, fed every frame. Streams read their file themselves; a decoder that
/// was given a buffer would read it for as long as its stream lives, which is why none is given one here.
/// Without a device (no sound card, no sound server) the game runs silently: <see cref="TryOpen"/> logs one
/// warning and the engine keeps its silent output.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const float StreamLongerThanSeconds = 12f;

    private sealed class Clip
    {
        public Sound Sound;
        public bool IsStream;
        public string? Path;
    }

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Alias;
        public Music Music;
        public bool IsStream;
        public bool Loop;
        public bool Paused;
        public float Pitch = 1;
        public double Position;
    }

    private readonly Dictionary<AudioClip, Clip> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    // Ended voices are kept for the next plays: playing effects allocates nothing once warmed up.
    private readonly Stack<Voice> _spare = new();
    private int _nextId;
    private bool _open;
    private bool _devicePaused;

    private RaylibAudioOutput() => _open = true;

    /// <summary>Opens the default sound device and hands it to the runtime's audio system; null (after one
    /// warning) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(EngineRuntime runtime)
    {
        QuietAlsa.Install();
        RaylibTraceLog.Muted = true;
        try { Raylib.InitAudioDevice(); }
        finally { RaylibTraceLog.Muted = false; }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        var output = new RaylibAudioOutput();
        runtime.GetSystem<AudioSystem>()?.UseOutput(output);
        return output;
    }

    public void Load(AudioClip clip) => ClipFor(clip);

    private Clip? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c;
        c = new Clip();
        if (clip.Data is { } samples)
        {
            fixed (float* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(samples.Length / clip.Channels),
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                // The sound gets its own copy of the samples, converted for the device.
                c.Sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else if (clip.FilePath is { } path && File.Exists(path))
        {
            if (!clip.LengthKnown || clip.Length > StreamLongerThanSeconds)
            {
                c.IsStream = true;
                c.Path = path;
            }
            else c.Sound = Raylib.LoadSound(path);
        }
        if (!c.IsStream && !Raylib.IsSoundValid(c.Sound))
        {
            Log.Warning($"Audio clip '{clip.Name}' could not be loaded; it stays silent.");
            c = null;
        }
        if (c is not null) _clips[clip] = c;
        return c;
    }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, double startSeconds)
    {
        if (!_open || ClipFor(clip) is not { } c) return 0;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Clip = clip;
        v.IsStream = c.IsStream;
        v.Loop = loop;
        v.Pitch = pitch;
        v.Paused = false;
        v.Position = 0;
        if (c.IsStream)
        {
            v.Music = Raylib.LoadMusicStream(c.Path!);
            if (!Raylib.IsMusicValid(v.Music))
            {
                Log.Warning($"Audio clip '{clip.Name}' could not be streamed from {c.Path}.");
                _spare.Push(v);
                return 0;
            }
            v.Music.Looping = loop;
            Raylib.SetMusicVolume(v.Music, gain);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.PlayMusicStream(v.Music);
            if (startSeconds > 0) Raylib.SeekMusicStream(v.Music, (float)startSeconds);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(c.Sound);
            Raylib.SetSoundVolume(v.Alias, gain);
            Raylib.SetSoundPitch(v.Alias, pitch);
            // Sounds cannot start part-way: a voice moved here from another output starts again.
            Raylib.PlaySound(v.Alias);
        }
        if (_devicePaused)
        {
            if (v.IsStream) Raylib.PauseMusicStream(v.Music);
            else Raylib.PauseSound(v.Alias);
        }
        var id = ++_nextId;
        _voices[id] = v;
        return id;
    }

    public void SetGain(int voice, float gain)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, gain);
        else Raylib.SetSoundVolume(v.Alias, gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.IsStream) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        if (v.IsStream) v.Music.Looping = loop;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (_devicePaused) return;
        if (v.IsStream)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
        v.Clip = null!;
        _spare.Push(v);
    }

    private static void Release(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public double GetPosition(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0;
        return v.IsStream ? Raylib.GetMusicTimePlayed(v.Music) : v.Position;
    }

    /// <summary>Holds every voice while the app is in the background, when no frames run to feed the streams
    /// (a held voice stays held when the app comes back).</summary>
    public void SetDevicePaused(bool paused)
    {
        if (_devicePaused == paused) return;
        _devicePaused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.Paused) continue;
            if (v.IsStream)
            {
                if (paused) Raylib.PauseMusicStream(v.Music);
                else Raylib.ResumeMusicStream(v.Music);
            }
            else if (paused) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void Update(float realDeltaSeconds)
    {
        if (_devicePaused) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _ended.Add(id);
                continue;
            }
            v.Position += realDeltaSeconds * v.Pitch;
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop)
            {
                v.Position = 0;
                Raylib.PlaySound(v.Alias);
            }
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
            if (!c.IsStream) Raylib.UnloadSound(c.Sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The ALSA library prints its own complaints to standard error when there is no sound card; they are
    /// summed up by the one warning above instead.</summary>
    private static class QuietAlsa
    {
        private static bool _installed;

        public static void Install()
        {
            if (_installed || !OperatingSystem.IsLinux()) return;
            _installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
        }

        // ALSA's handler takes printf-style arguments after these; they are not read.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }
    }
}
