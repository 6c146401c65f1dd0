using Ovalith.ArtGen.Content;

namespace Ovalith.ArtGen.Creatures;

/// <summary>The drawer for each body plan.</summary>
public static class Drawers
{
    public static ICreatureDrawer For(BodyPlan plan) => plan switch
    {
        BodyPlan.Theropod => new TheropodDrawer(),
        _ => throw new ArgumentOutOfRangeException(nameof(plan), plan, "No drawer for this body plan."),
    };
}
