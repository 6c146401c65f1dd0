using Ovalith.Engine;

namespace Ovalith.Game;

public partial class EggManager
{
    /// <summary>An egg hatched: raised after the dinosaur joined the collection, before the egg is cleared.</summary>
    public event Action<Egg, Dinosaur>? onEggHatched;

    /// <summary>A new egg was chosen: raised after the egg is set, its damage reset and the open panel closed.</summary>
    public event Action<Egg>? onEggSelected;

    /// <summary>A dinosaur was picked in the collection grid.</summary>
    public event Action<Dinosaur>? onDinosaurSelected;

    /// <summary>A bomb took its percentage of the remaining time; the payload is the percentage.</summary>
    public event Action<int>? onBombDone;

    /// <summary>
    /// Calls every subscriber in subscription order. One that throws is logged and the others still run, so a
    /// failing screen cannot leave the egg engine half-way through a hatch or a selection.
    /// </summary>
    private static void Raise<T>(Action<T>? handlers, T arg, string name) => SafeEvent.Raise(handlers, arg, "EggManager." + name);

    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2, string name)
        => SafeEvent.Raise(handlers, arg1, arg2, "EggManager." + name);
}
