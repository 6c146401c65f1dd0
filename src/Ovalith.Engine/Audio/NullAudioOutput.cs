namespace Ovalith.Engine;

/// <summary>
/// An output without a device: nothing is heard, but every voice advances with real time (times its pitch) so
/// that play state, positions and the end of one-shots behave as on a device. Headless runs and machines
/// without sound use it. A clip whose length is unknown ends at the next frame. The last gain set on a voice
/// can be read back (<see cref="GetGain"/>).
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Gain;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public double Position;
    }

    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = new();
    private int _nextId;

    /// <summary>Voices that exist now.</summary>
    public int VoiceCount => _voices.Count;

    public void Load(AudioClip clip) { }

    public int Play(AudioClip clip, float gain, float pitch, bool loop, double startSeconds)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Clip = clip;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Position = Math.Clamp(startSeconds, 0, Math.Max(0, clip.Length));
        _voices.Add(v);
        return v.Id;
    }

    private Voice? Find(int id)
    {
        foreach (var v in _voices)
            if (v.Id == id) return v;
        return null;
    }

    public void SetGain(int voice, float gain) { if (Find(voice) is { } v) v.Gain = gain; }
    public void SetPitch(int voice, float pitch) { if (Find(voice) is { } v) v.Pitch = pitch; }
    public void SetLoop(int voice, bool loop) { if (Find(voice) is { } v) v.Loop = loop; }
    public void SetPaused(int voice, bool paused) { if (Find(voice) is { } v) v.Paused = paused; }

    public void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != voice) continue;
            _spare.Push(_voices[i]);
            _voices.RemoveAt(i);
            return;
        }
    }

    public bool IsPlaying(int voice) => Find(voice) is not null;

    public double GetPosition(int voice) => Find(voice)?.Position ?? 0;

    /// <summary>The last gain given to a voice (0 for an unknown voice).</summary>
    public float GetGain(int voice) => Find(voice)?.Gain ?? 0;

    public bool IsPaused(int voice) => Find(voice)?.Paused ?? false;

    public void Update(float realDeltaSeconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += realDeltaSeconds * v.Pitch;
            var length = v.Clip.Length;
            if (v.Loop && length > 0) v.Position %= length;
            else if (!v.Loop && v.Position >= length)
            {
                _spare.Push(v);
                _voices.RemoveAt(i);
            }
        }
    }
}
