using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>The managed panel of the rating prompt.</summary>
    public const string RatePanel = "RatePanel";

    /// <summary>The prompt comes back every this many hatched eggs.</summary>
    public const int EggsPerRatePrompt = 3;

    /// <summary>
    /// On every egg selection: while the app is not rated, opens the rating prompt when the number of hatched eggs is
    /// a non-zero multiple of <see cref="EggsPerRatePrompt"/>. Declining does not stop later prompts; only rating does.
    /// </summary>
    public void CheckRatePanel(Egg? egg)
    {
        if (egg is null || isRated) return;
        var hatched = EggManager.Instance?.EggsHatched() ?? 0;
        if (hatched >= EggsPerRatePrompt && hatched % EggsPerRatePrompt == 0) ResourceManager.Instance?.ManagePanelAlt(RatePanel);
    }

    /// <summary>For the rating prompt's rate button: opens the store page (again, if already rated); the first time,
    /// raises <see cref="onAppRated"/>.</summary>
    public void RateApp()
    {
        var wasRated = isRated;
        isRated = true;
        Open(Links.StorePage, "store page");
        if (!wasRated) Raise(onAppRated, nameof(onAppRated));
    }

    /// <summary>For the rating prompt's decline button: counts the refusal and closes the prompt.</summary>
    public void NotRateApp()
    {
        numOfRateTimes += 1;
        ResourceManager.Instance?.ManageClosePanel();
    }
}
