namespace Ovalith.Engine;

/// <summary>
/// A running change of one value over time, stepped by the <see cref="AnimationSystem"/> after behaviours'
/// late updates. Make one with the static helpers (<see cref="Move"/>, <see cref="Scale(Transform, float, float, Ease, bool)"/>,
/// <see cref="Rotate"/>, <see cref="Fade"/>, <see cref="ColorTo"/>, <see cref="Value"/>, <see cref="Shake"/>,
/// <see cref="Delay"/>); the returned handle can be given a delay, loops and a completion callback, and killed.
/// A tween counts time from the frame after the one it was made in, on scaled game time unless made unscaled.
/// It reads its start value when it starts (after its delay). A tween whose target has been destroyed stops
/// silently, without its completion callback.
/// </summary>
public abstract partial class Tween
{
    private Action? _onComplete;
    private readonly long _createdFrame;
    private float _delayLeft;
    private float _elapsed;
    private int _loopsDone;
    private bool _started;
    private GameObject? _link;

    protected Tween(object? target, float seconds, Ease ease, bool unscaled)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration must be a finite number of seconds, 0 or more.");
        Target = target;
        Duration = seconds;
        Ease = ease;
        Unscaled = unscaled;
        var system = AnimationSystem.Current;
        _createdFrame = EngineRuntime.Current.Clock.FrameCount;
        system.Add(this);
    }

    /// <summary>What the tween changes (a transform, a colour target), or null.</summary>
    public object? Target { get; }

    public float Duration { get; }
    public Ease Ease { get; private set; }
    public bool Unscaled { get; private set; }

    /// <summary>Rounds to play; -1 loops until killed.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has run to its end (killing with completion counts).</summary>
    public bool IsComplete { get; private set; }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delayLeft = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or 1 or more.");
        Loops = loops;
        LoopType = type;
        return this;
    }

    /// <summary>Stops the tween when <paramref name="owner"/> is destroyed.</summary>
    public Tween SetLink(GameObject owner)
    {
        _link = owner;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs
    /// its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            if (!_started) { _started = true; Begin(); }
            Apply(FinalProgress());
            Finish();
            return;
        }
        IsActive = false;
        Stopped();
    }

    /// <summary>Reads the start value (once, when the delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float t);

    /// <summary>Whether the target still exists.</summary>
    protected virtual bool TargetAlive => Target is not EngineObject o || o.IsAlive;

    /// <summary>Called once when the tween stops, completed or not.</summary>
    protected virtual void Stopped() { }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(Clock clock)
    {
        if (!IsActive) return false;
        if (!TargetAlive || (_link is not null && !_link.IsAlive))
        {
            IsActive = false;
            Stopped();
            return false;
        }
        if (clock.FrameCount == _createdFrame) return true;
        var dt = Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started) { _started = true; Begin(); }
        _elapsed += dt;
        if (Duration <= 0 || (Loops > 0 && _elapsed >= Duration * (Loops - _loopsDone)))
        {
            _loopsDone = Loops > 0 ? Loops - 1 : _loopsDone;
            Apply(FinalProgress());
            Finish();
            return false;
        }
        if (_elapsed >= Duration)
        {
            var rounds = (int)(_elapsed / Duration);
            _loopsDone += rounds;
            _elapsed -= rounds * Duration;
        }
        Apply(Easing.Evaluate(Ease, Phase(_elapsed / Duration)));
        return true;
    }

    private float Phase(float p) => LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1 ? 1 - p : p;

    private float FinalProgress() => Easing.Evaluate(Ease, Phase(1));

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Stopped();
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"A tween's completion callback failed: {e}"); }
    }
}
