using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>
    /// Shares <paramref name="dino"/> (the hatch reveal's share button): opens the share link with the status text —
    /// the localised "ShareTwitter" text, the dinosaur's short name and "!" — URL-escaped and appended, then raises
    /// <see cref="onDinosaurShared"/>. Without a dinosaur the share link is opened alone and nothing is raised.
    /// The text is escaped so that a name or translation holding "&amp;", "#" or "?" cannot change the link.
    /// </summary>
    public void ShareHatchedDinosaur(Dinosaur? dino)
    {
        var shareBase = Links.ShareBase;
        if (dino is null || shareBase.Length == 0)
        {
            // Without a share link nothing is shared, so nothing is announced either.
            Open(shareBase, "share link");
            return;
        }
        Open(shareBase + Uri.EscapeDataString(ShareText(dino)), "share link");
        SafeEvent.Raise(onDinosaurShared, dino, "ServerManager." + nameof(onDinosaurShared));
    }

    /// <summary>Shares the dinosaur shown in the collection's detail panel (<see cref="EggManager.currentDino"/>).</summary>
    public void ShareCollectionDinosaur() => ShareHatchedDinosaur(EggManager.Instance?.currentDino);

    /// <summary>The status text of a share, unescaped: "ShareTwitter" in the player's language, the short name, "!".</summary>
    public static string ShareText(Dinosaur dino)
    {
        ArgumentNullException.ThrowIfNull(dino);
        var lead = LanguageManager.Instance?.GetText(TextIds.ShareTwitter) ?? "";
        return lead + dino.nameReduced + "!";
    }
}
