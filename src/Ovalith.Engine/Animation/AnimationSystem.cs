namespace Ovalith.Engine;

/// <summary>
/// Steps animators and tweens once per frame, after behaviours' late updates: first every active animator
/// (transitions, time, values), then every running tween, in the order they were made.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> _animators = [];
    private Animator[] _animatorBuffer = new Animator[16];
    private readonly List<Tween> _tweens = [];

    /// <summary>The current runtime's animation system.</summary>
    public static AnimationSystem Current
        => For(EngineRuntime.Current) ?? throw new InvalidOperationException("The engine runtime has no animation system.");

    internal static AnimationSystem? For(EngineRuntime runtime) => runtime.Animation;

    /// <summary>Tweens still running.</summary>
    public int ActiveTweenCount => _tweens.Count;

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Add(Tween t) => _tweens.Add(t);

    internal int KillTweens(object target, bool complete)
    {
        var killed = 0;
        // Completion callbacks may start tweens; only those present now are candidates.
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void LateUpdate(EngineRuntime runtime)
    {
        var clock = runtime.Clock;

        // A finishing state may switch objects off (and so unregister animators) while we walk the list.
        var count = _animators.Count;
        if (_animatorBuffer.Length < count) _animatorBuffer = new Animator[Math.Max(count, _animatorBuffer.Length * 2)];
        _animators.CopyTo(_animatorBuffer);
        for (var i = 0; i < count; i++)
        {
            var a = _animatorBuffer[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Step(clock); }
            catch (Exception e) { Log.Error($"Animator on '{a.Name}' failed: {e}"); }
        }
        Array.Clear(_animatorBuffer, 0, count);

        // Tweens made while stepping are appended and wait for the next frame.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            bool alive;
            try { alive = t.Step(clock); }
            catch (Exception e)
            {
                Log.Error($"A tween failed and was stopped: {e}");
                t.Kill();
                alive = false;
            }
            if (alive) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
