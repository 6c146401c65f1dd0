using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Becoming active starts the default state;
/// <see cref="SetTrigger"/> and the bool and float parameters drive the transitions, which are checked once a
/// frame after behaviours' late updates. A state entered during a frame shows its first keys that frame and
/// starts counting time from the next one. When a state finishes, <see cref="OnStateFinished"/> is raised
/// and, for states set to, the animator switches its own object off.
///
/// Triggers are requests for the next transition: an inactive or disabled animator ignores them, and pending
/// triggers are forgotten when it stops being active. Bool and float parameters are kept. Switching off also
/// forgets the current state (it starts over from the default state) and keeps positions where the offsets
/// left them.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Binding
    {
        public required AnimationTrack Track;
        public Transform? Target;
        public IColorTarget? Color;
        public int OffsetSlot = -1;
        public Vector2 ShakeDirection;
        public float ShakePickedAt = float.NegativeInfinity;
    }

    private sealed class StateBindings
    {
        public required Binding[] Tracks;
        public required int[] OffsetSlots;
    }

    private struct OffsetSlot
    {
        public Transform Target;
        public Vector3 Applied;
        public Vector3 Pending;
    }

    private AnimationSystem? _system;
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private bool _finished;
    private long _enteredFrame = -1;
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorState, StateBindings> _bindings = [];
    private readonly List<OffsetSlot> _offsets = [];

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bindings.Clear();
            _offsets.Clear();
            _state = null;
            if (IsActiveAndEnabled) EnterDefault();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name when a state that finishes reaches its end.</summary>
    public event Action<string>? OnStateFinished;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds since the current state started.</summary>
    public float StateTime => _time;

    /// <summary>Elapsed share of the current state (past 1 once finished or looped).</summary>
    public float NormalizedTime => _state is { Length: > 0 } s ? _time / s.Length : 0;

    public bool IsInState(string stateName) => _state is not null && _state.Name == stateName;

    public void SetTrigger(string name)
    {
        if (!IsActiveAndEnabled || string.IsNullOrEmpty(name)) return;
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Starts a state now, from its beginning. Ignored while the animator is not active.</summary>
    public void Play(string stateName)
    {
        if (!IsActiveAndEnabled) return;
        var s = _controller?.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s);
    }

    protected override void OnEnable()
    {
        _system = OwnRuntime is { } rt ? AnimationSystem.For(rt) : null;
        _system?.Register(this);
        EnterDefault();
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        _triggers.Clear();
        _state = null;
        // Offsets stay baked into the positions: whoever reuses the object places it afresh.
        var offsets = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_offsets);
        for (var i = 0; i < offsets.Length; i++) offsets[i].Applied = Vector3.Zero;
    }

    private void EnterDefault()
    {
        var name = _controller?.DefaultState;
        if (name is not null && _controller!.FindState(name) is { } s) Enter(s);
    }

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0;
        _finished = false;
        _enteredFrame = EngineRuntime.CurrentOrNull?.Clock.FrameCount ?? -1;
        var sb = BindingsOf(s);
        foreach (var b in sb.Tracks) b.ShakePickedAt = float.NegativeInfinity;
        ApplyAt(s, 0);
    }

    /// <summary>One frame: transitions, then time, then the values; finishing raises the event.</summary>
    internal void Step(Clock clock)
    {
        if (_controller is null) return;
        if (_state is null)
        {
            EnterDefault();
            if (_state is null) return;
        }
        if (TryTransition()) return;
        if (_enteredFrame == clock.FrameCount) return;

        var state = _state;
        var dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed * state.Speed;
        _time += dt;
        var length = state.Length;
        var at = state.Loop && length > 0 ? _time % length : MathF.Min(_time, length);
        ApplyAt(state, at);

        if (_finished || !state.Finishes || _time < length) return;
        _finished = true;
        try { OnStateFinished?.Invoke(state.Name); }
        catch (Exception e) { Log.Error($"Animator on '{Name}': a state-finished handler failed: {e}"); }
        if (!ReferenceEquals(_state, state) || !IsActiveAndEnabled) return;
        if (state.DeactivateObjectOnFinish)
        {
            GameObject.SetActive(false);
            return;
        }
        TryTransition();
    }

    private bool TryTransition()
    {
        var transitions = _controller!.Transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (pass == 0 ? t.From is not null : t.From != _state!.Name) continue;
                if (pass == 0 && !t.CanTransitionToSelf && t.To == _state!.Name) continue;
                if (t.WaitsForFinish && !_finished) continue;
                if (!ConditionsHold(t)) continue;
                var conditions = t.Conditions;
                for (var k = 0; k < conditions.Count; k++)
                    if (conditions[k].Kind == AnimatorConditionKind.Trigger) _triggers.Remove(conditions[k].Parameter);
                var next = _controller.FindState(t.To);
                if (next is null) continue;
                Enter(next);
                return true;
            }
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var ok = c.Kind switch
            {
                AnimatorConditionKind.Trigger => _triggers.Contains(c.Parameter),
                AnimatorConditionKind.BoolTrue => _bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionKind.BoolFalse => !_bools.GetValueOrDefault(c.Parameter),
                AnimatorConditionKind.FloatGreater => _floats.GetValueOrDefault(c.Parameter) > c.Threshold,
                AnimatorConditionKind.FloatLess => _floats.GetValueOrDefault(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private StateBindings BindingsOf(AnimatorState s)
    {
        if (_bindings.TryGetValue(s, out var sb)) return sb;
        var tracks = new Binding[s.Tracks.Count];
        var slots = new List<int>();
        for (var i = 0; i < tracks.Length; i++)
        {
            var track = s.Tracks[i];
            var target = track.Path is null ? Transform : Transform.Find(track.Path);
            var b = new Binding { Track = track, Target = target };
            if (target is null)
                Log.Warning($"Animator on '{Name}', state '{s.Name}': no object at '{track.Path}'.");
            else if (track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha)
            {
                b.Color = target.GameObject.GetComponent<IColorTarget>();
                if (b.Color is null) Log.Warning($"Animator on '{Name}', state '{s.Name}': '{target.GameObject.Name}' has nothing with a colour.");
            }
            else if (track.Property is AnimatedProperty.PositionOffset or AnimatedProperty.Shake)
            {
                b.OffsetSlot = SlotFor(target);
                if (!slots.Contains(b.OffsetSlot)) slots.Add(b.OffsetSlot);
            }
            tracks[i] = b;
        }
        sb = new StateBindings { Tracks = tracks, OffsetSlots = slots.ToArray() };
        _bindings[s] = sb;
        return sb;
    }

    private int SlotFor(Transform target)
    {
        for (var i = 0; i < _offsets.Count; i++)
            if (ReferenceEquals(_offsets[i].Target, target)) return i;
        _offsets.Add(new OffsetSlot { Target = target });
        return _offsets.Count - 1;
    }

    private void ApplyAt(AnimatorState s, float time)
    {
        var sb = BindingsOf(s);
        var offsets = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_offsets);
        foreach (var slot in sb.OffsetSlots) offsets[slot].Pending = Vector3.Zero;

        foreach (var b in sb.Tracks)
        {
            if (b.Target is null || !b.Target.IsAlive) continue;
            var v = b.Track.Evaluate(time);
            switch (b.Track.Property)
            {
                case AnimatedProperty.PositionOffset:
                    offsets[b.OffsetSlot].Pending += new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Shake:
                    var period = b.Track.Frequency > 0 ? 1f / b.Track.Frequency : float.PositiveInfinity;
                    if (time - b.ShakePickedAt >= period || float.IsNegativeInfinity(b.ShakePickedAt) || time < b.ShakePickedAt)
                    {
                        b.ShakeDirection = new Vector2(Random.Shared.NextSingle() * 2 - 1, Random.Shared.NextSingle() * 2 - 1);
                        b.ShakePickedAt = time;
                    }
                    offsets[b.OffsetSlot].Pending += new Vector3(b.ShakeDirection * v.X, 0);
                    break;
                case AnimatedProperty.Scale:
                    b.Target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotation:
                    b.Target.LocalRotation = v.X;
                    break;
                case AnimatedProperty.Color:
                    if (b.Color is not null) b.Color.Color = new Color(v.X, v.Y, v.Z, v.W);
                    break;
                case AnimatedProperty.Alpha:
                    if (b.Color is not null) b.Color.Color = b.Color.Color with { A = v.X };
                    break;
            }
        }

        foreach (var slot in sb.OffsetSlots)
        {
            ref var o = ref offsets[slot];
            if (!o.Target.IsAlive) continue;
            var delta = o.Pending - o.Applied;
            if (delta != Vector3.Zero) o.Target.LocalPosition += delta;
            o.Applied = o.Pending;
        }
    }
}
