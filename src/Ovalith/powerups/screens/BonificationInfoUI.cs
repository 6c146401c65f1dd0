using System.Collections;
using Ovalith.Engine;

namespace Ovalith.PowerUps;

/// <summary>
/// One status badge on the main screen: for one power-up type, what runs ("x2", "x4", "Auto", "Turbo" …), its
/// picture, and one countdown for the free and one for the shop power-up while each runs. It removes itself when
/// neither runs; the end of either countdown switches the free power-up off (which restarts the offer timer).
/// </summary>
public class BonificationInfoUI : Behaviour
{
    public Bonification? _bonification;
    public ShopBonification? _shopBonification;

    /// <summary>The label.</summary>
    public Text? title;

    /// <summary>The free power-up's countdown.</summary>
    public Text? normalTime;

    /// <summary>The shop power-up's countdown.</summary>
    public Text? shopTime;

    /// <summary>The picture.</summary>
    public Image? icon;

    /// <summary>The free part, shown while the free power-up runs.</summary>
    public GameObject? normal;

    /// <summary>The shop part, shown while the shop power-up runs.</summary>
    public GameObject? shop;

    public Routine? co_normal;
    public Routine? co_shop;

    /// <summary>Whether the badge is still on screen (false once it removed itself).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Gives the badge its power-ups; a badge with nothing running removes itself at once.</summary>
    public void SetBono(Bonification? bonification, ShopBonification? shopBonification)
    {
        _bonification = bonification;
        _shopBonification = shopBonification;
        if (!CheckActive()) return;
        UpdateUI();
        StartCoTimes();
    }

    /// <summary>Shows the part of each source that runs; with neither, removes the badge and answers false.</summary>
    public bool CheckActive()
    {
        var free = _bonification is not null && _bonification.isActive();
        var bought = _shopBonification is not null && _shopBonification.isActive();
        SetShown(normal, free);
        SetShown(shop, bought);
        if (free || bought) return true;
        Shown = false;
        StopCounters();
        Destroy(GameObject);
        return false;
    }

    /// <summary>Restarts both countdowns from the true remaining times (also when the app returns from the background).</summary>
    public void StartCoTimes()
    {
        StopCounters();
        if (!Shown || !GameObject.ActiveInHierarchy) return;
        var now = DeviceClock.Now;
        if (normal is { ActiveSelf: true } && _bonification is not null && normalTime is not null)
            co_normal = StartCoroutine(Counter(normalTime, _bonification.EndTime() - now));
        if (shop is { ActiveSelf: true } && _shopBonification is not null && shopTime is not null)
            co_shop = StartCoroutine(Counter(shopTime, _shopBonification.EndTime() - now));
    }

    /// <summary>The label and picture for what runs: both sources give the stronger label and the super picture.</summary>
    public void UpdateUI()
    {
        if (_bonification is null) return;
        var both = normal is { ActiveSelf: true } && shop is { ActiveSelf: true };
        if (title is not null) title.Value = Label(_bonification.type, both, BonificationTexts.TimeWord());
        if (icon is null) return;
        var picture = both && _shopBonification?.superIcon is { } super ? super : _bonification.icon;
        icon.Sprite = picture;
        icon.Enabled = picture is not null;
    }

    /// <summary>The badge label of a type, with its second line in the text widget's size markup.</summary>
    public static string Label(BonificationType type, bool both, string timeWord) => type switch
    {
        BonificationType.Tap => (both ? "x4" : "x2") + "\n<size=60%>tap",
        BonificationType.Passive => (both ? "x4" : "x2") + "\n<size=60%>" + timeWord,
        BonificationType.Drag => (both ? "x9" : "x3") + "\n<size=60%>drag",
        BonificationType.Auto_Tap => (both ? "Turbo" : "Auto") + "\n<size=60%>tap",
        _ => "",
    };

    /// <summary>A countdown on game time, one step a second; at its end the free power-up is switched off and
    /// the badge checks what still runs.</summary>
    public IEnumerator Counter(Text text, TimeSpan ts)
    {
        // One wait object per countdown, reused every second (each badge counts on its own).
        var second = new WaitForSeconds(1f);
        UpdateText(ts, text);
        yield return second;
        while (true)
        {
            ts -= TimeSpan.FromSeconds(1);
            UpdateText(ts, text);
            if (ts <= TimeSpan.Zero) break;
            yield return second;
        }
        _bonification?.Deactivate(true);
        if (!CheckActive()) yield break;
        UpdateUI();
        // The other source still runs (or this one has a moment left on the device clock): count again from the
        // true remaining times, so that the badge never stands still.
        StartCoTimes();
    }

    /// <summary>Shows <paramref name="ts"/> as a countdown in <paramref name="text"/>.</summary>
    public static void UpdateText(TimeSpan ts, Text text) => text.Value = PowerUpText.Countdown(ts);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus && Shown) StartCoTimes();
    }

    protected override void OnDestroy() => StopCounters();

    private void StopCounters()
    {
        if (co_normal is not null) StopCoroutine(co_normal);
        if (co_shop is not null) StopCoroutine(co_shop);
        co_normal = null;
        co_shop = null;
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part is not null && part.ActiveSelf != shown) part.SetActive(shown);
    }
}
