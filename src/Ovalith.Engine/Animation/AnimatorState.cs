namespace Ovalith.Engine;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a set of tracks played together. A state with tracks
/// lasts until its last key (or <see cref="Duration"/> when set) and then finishes, unless it loops; a state
/// without tracks and without a duration is an idle state that never finishes.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimationTrack> _tracks = [];

    internal AnimatorState(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Length in seconds; 0: up to the last key of any track.</summary>
    public float Duration { get; set; }

    /// <summary>Starts over at the end instead of finishing.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed of this state (multiplies the animator's speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When the state finishes, the animator switches its own object off (effects that return to a
    /// pool when done).</summary>
    public bool DeactivateObjectOnFinish { get; set; }

    public float Length
    {
        get
        {
            if (Duration > 0) return Duration;
            var end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
    }

    /// <summary>Whether the state ever finishes.</summary>
    public bool Finishes => !Loop && (Duration > 0 || _tracks.Count > 0);

    /// <summary>Adds a track for <paramref name="property"/> of the animator's object, or of the descendant at
    /// <paramref name="path"/>.</summary>
    public AnimationTrack Track(AnimatedProperty property, string? path = null)
    {
        var t = new AnimationTrack(property, path);
        _tracks.Add(t);
        return t;
    }
}
