using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// Keeps a freshly cloned screen out of sight until it is built: a screen cloned in the middle of a frame would be
/// drawn before its behaviours have started (a reveal panel not yet hidden, a panel's buttons all shown at once),
/// and screens that its behaviours open when they start would follow one frame later. The clone is drawn fully
/// transparent and lets touches through until every active behaviour in it has started; it shows at the end of that
/// frame, after its behaviours' first update and before the frame's layout, so the first frame drawn is a whole one.
/// </summary>
public sealed class RevealWhenReady : Behaviour
{
    /// <summary>Frames after which the screen shows even if some behaviour in it never started.</summary>
    public const int MaxHiddenFrames = 10;

    private CanvasGroup? _group;
    private bool _ownGroup;
    private float _alpha = 1;
    private bool _blocks = true, _interactable = true;
    private int _frames;

    /// <summary>Hides <paramref name="clone"/> until it is ready (see the class).</summary>
    public static void Hide(GameObject clone) => clone.AddComponent<RevealWhenReady>();

    /// <summary>The screen is still held back.</summary>
    public bool Hidden => _group is not null;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        _ownGroup = _group is null;
        _group ??= GameObject.AddComponent<CanvasGroup>();
        (_alpha, _blocks, _interactable) = (_group.Alpha, _group.BlocksRaycasts, _group.Interactable);
        _group.Alpha = 0;
        _group.BlocksRaycasts = false;
        _group.Interactable = false;
    }

    protected override void LateUpdate()
    {
        if (_group is null) return;
        if (++_frames < MaxHiddenFrames && !AllStarted()) return;
        if (_ownGroup) (_group.Alpha, _group.BlocksRaycasts, _group.Interactable) = (1, true, true);
        if (_ownGroup) EngineObject.Destroy(_group);
        else (_group.Alpha, _group.BlocksRaycasts, _group.Interactable) = (_alpha, _blocks, _interactable);
        _group = null;
        Enabled = false;
    }

    private bool AllStarted()
    {
        foreach (var behaviour in GameObject.GetComponentsInChildren<Behaviour>())
        {
            if (behaviour.IsActiveAndEnabled && !behaviour.HasStarted) return false;
        }
        return true;
    }
}
