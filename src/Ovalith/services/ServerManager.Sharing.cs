using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>Shares a hatched dinosaur (the hatch reveal's share button). Sharing comes with the player services
    /// work; until then the request is only logged.</summary>
    public void ShareHatchedDinosaur(Dinosaur? dino)
    {
        Log.Info("Share requested: " + (dino is null ? "(no dinosaur)" : dino.Name));
    }

    /// <summary>Shares the dinosaur shown in the collection's detail panel (<see cref="EggManager.currentDino"/>);
    /// only logged for now, like <see cref="ShareHatchedDinosaur"/>.</summary>
    public void ShareCollectionDinosaur() => ShareHatchedDinosaur(EggManager.Instance?.currentDino);
}
