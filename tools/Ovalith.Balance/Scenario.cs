using Ovalith.PowerUps;

namespace Ovalith.Balance;

/// <summary>Which power-ups run throughout a simulated play: none, one free or one shop power-up, or all of them.</summary>
public sealed record Scenario(string Name, BonificationType[] Free, BonificationType[] Shop)
{
    private static readonly BonificationType[] Lasting =
        [BonificationType.Tap, BonificationType.Passive, BonificationType.Drag, BonificationType.Auto_Tap];

    public static IReadOnlyList<Scenario> All()
    {
        var list = new List<Scenario> { new("no power-up", [], []) };
        foreach (var type in Lasting) list.Add(new($"free {type}", [type], []));
        foreach (var type in Lasting) list.Add(new($"shop {type}", [], [type]));
        list.Add(new("all free and shop", Lasting, Lasting));
        return list;
    }
}
