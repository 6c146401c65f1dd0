using Ovalith.Engine;
using Ovalith.Services;
using Ovalith.UI;

namespace Ovalith.Game.Screens;

/// <summary>
/// The one-time hint of how to hatch: shown each time an egg is chosen until the player has collected a first Common
/// dinosaur, and dismissed with a tap from one second (game time) after it appeared. Once a Common dinosaur is in the
/// collection when the main screen starts, it no longer listens at all. Dismissing the hint completes the tutorial
/// in the player's profile (<see cref="ServerManager.TutorialDone"/>), which is saved with the profile record.
/// </summary>
public sealed class TutorialUI : Behaviour
{
    /// <summary>How long the hint stays before a tap dismisses it, seconds of game time.</summary>
    public const float CloseDelay = 1f;

    public GameObject? tutorialPanel;
    public Text? info;

    private bool canClose;
    private EggManager? _eggs;
    private bool _subscribed;
    private Routine? _waiting;

    /// <summary>Whether a tap dismisses the hint now.</summary>
    public bool CanClose => canClose;

    protected override void Start()
    {
        _eggs = EggManager.Instance;
        if (_eggs is not null && _eggs.CurrDinos(Rarity.Common) <= 0)
        {
            _eggs.onEggSelected += Show;
            _subscribed = true;
        }
        tutorialPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _eggs is not null) _eggs.onEggSelected -= Show;
        _subscribed = false;
    }

    /// <summary>Shows the hint for the egg just chosen, while no Common dinosaur has been collected.</summary>
    public void Show(Egg egg)
    {
        if (_eggs is null || _eggs.CurrDinos(Rarity.Common) > 0) return;
        tutorialPanel?.SetActive(true);
        if (info is not null) info.Value = LanguageManager.Instance?.GetText(TextIds.TypeSwipe) ?? TextIds.TypeSwipe;
        canClose = false;
        StopCoroutine(_waiting);
        _waiting = StartCoroutine(AllowClose());
    }

    private System.Collections.IEnumerator AllowClose()
    {
        yield return new WaitForSeconds(CloseDelay);
        canClose = true;
        _waiting = null;
    }

    /// <summary>Dismisses the hint (a tap on it), once it has been shown for <see cref="CloseDelay"/>, and records
    /// the tutorial as done in the profile.</summary>
    public void Hide()
    {
        if (!canClose) return;
        tutorialPanel?.SetActive(false);
        canClose = false;
        ServerManager.Instance?.TutorialDone();
    }
}
