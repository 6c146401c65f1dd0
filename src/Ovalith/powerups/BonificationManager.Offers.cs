using System.Collections;
using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>The shortest and longest extra wait, seconds, between the offer conditions holding and the offer.</summary>
    public const float MinExtraWait = 0.7f, MaxExtraWait = 1.5f;

    /// <summary>The running offer routine, or none.</summary>
    public Routine? co_bono;

    /// <summary>An offer is ready: the free power-up chosen.</summary>
    public event Action<Bonification>? onBonificationSelected;

    /// <summary>
    /// Schedules the next offer after the delay of <paramref name="state"/>, unless an offer is already waiting
    /// (which keeps its own delay).
    /// </summary>
    public void StartBonifications(BonoState state)
    {
        if (co_bono is { IsDone: false }) return;
        co_bono = null;
        var runner = CoroutinesSingleton.Instance;
        if (runner is null || !runner.IsAlive)
        {
            Log.Warning("BonificationManager: there is no routine runner; no power-up will be offered.");
            return;
        }
        co_bono = runner.StartCoroutine(Offer(DelayOf(state)));
    }

    /// <summary>The delay, in seconds, before the next offer for <paramref name="state"/>.</summary>
    public int DelayOf(BonoState state) => state switch
    {
        BonoState.Start => titleData.startDelay,
        BonoState.Normal => titleData.normalDelay,
        _ => titleData.delay,
    };

    /// <summary>
    /// The offer routine: waits the delay (game time), then until an egg is being hatched and no panel is open,
    /// then a little more, and offers one of the power-ups that are not running, drawn uniformly.
    /// </summary>
    private IEnumerator Offer(int delay)
    {
        yield return new WaitForSeconds(delay);
        yield return new WaitUntil(OfferConditions);
        yield return new WaitForSeconds(MinExtraWait + (float)random.NextDouble() * (MaxExtraWait - MinExtraWait));
        co_bono = null;
        var chosen = ChooseOffer();
        if (chosen is not null) SafeEvent.Raise(onBonificationSelected, chosen, "BonificationManager.onBonificationSelected");
    }

    /// <summary>An egg is being hatched and no panel is open.</summary>
    private static bool OfferConditions()
    {
        var eggs = EggManager.Instance;
        if (eggs is null || !eggs.withEgg || eggs.eggHatched) return false;
        var navigation = ResourceManager.Instance;
        return navigation is null || navigation.GetCurrentPanel().Length == 0;
    }

    /// <summary>One of the free power-ups that are not running (a bomb always qualifies), drawn uniformly; none
    /// when every one is running.</summary>
    internal Bonification? ChooseOffer()
    {
        var candidates = new List<Bonification>(bonifications.Length);
        foreach (var bonification in bonifications)
        {
            if (bonification is not null && !bonification.isActive()) candidates.Add(bonification);
        }
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }
}
