namespace Ovalith.Engine;

/// <summary>
/// An authored state machine for <see cref="Animator"/>s: named states (see <see cref="AnimatorState"/>), the
/// one an animator starts in (<see cref="DefaultState"/>, the first added unless set), and transitions taken
/// on triggers, bool and float parameters or when a state finishes. One controller may drive many animators.
/// Author it fully before use: an animator binds a state's tracks to its objects the first time it enters it.
/// <code>
/// var c = new AnimatorController("Smash");
/// c.AddState("Idle");
/// var tap = c.AddState("Tap");
/// tap.Track(AnimatedProperty.Scale).Key(0, 0.6f).Key(0.25f, 1.2f, Ease.OutQuad);
/// tap.Track(AnimatedProperty.Alpha).Key(0, 1).Key(0.25f, 0);
/// tap.DeactivateObjectOnFinish = true;
/// c.AddTransition(null, "Tap").OnTrigger("Tap");
/// </code>
/// </summary>
public sealed class AnimatorController : AssetObject
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private string? _defaultState;

    public AnimatorController() : this("AnimatorController") { }

    public AnimatorController(string name) => Name = name;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state animators start in; the first added when not set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value is not null && !_byName.ContainsKey(value))
                throw new ArgumentException($"Animator controller '{Name}' has no state '{value}'.");
            _defaultState = value;
        }
    }

    public AnimatorState AddState(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.");
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Animator controller '{Name}' already has a state '{name}'.");
        var s = new AnimatorState(name);
        _states.Add(s);
        _byName[name] = s;
        return s;
    }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds a transition from state <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        if (from is not null && !_byName.ContainsKey(from)) throw new ArgumentException($"Animator controller '{Name}' has no state '{from}'.");
        if (!_byName.ContainsKey(to)) throw new ArgumentException($"Animator controller '{Name}' has no state '{to}'.");
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }
}
