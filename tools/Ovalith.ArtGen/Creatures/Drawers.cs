using Ovalith.ArtGen.Content;

namespace Ovalith.ArtGen.Creatures;

/// <summary>The drawer for each body plan.</summary>
public static class Drawers
{
    public static ICreatureDrawer For(BodyPlan plan) => plan switch
    {
        BodyPlan.Theropod => new TheropodDrawer(),
        BodyPlan.Sauropod or BodyPlan.Ceratopsian or BodyPlan.Stegosaur or BodyPlan.Hadrosaur or BodyPlan.Ankylosaur => new HerbivoreDrawer(),
        BodyPlan.Plesiosaur or BodyPlan.Pliosaur or BodyPlan.Ichthyosaur or BodyPlan.Mosasaur or BodyPlan.SeaTurtle => new AquaticDrawer(),
        BodyPlan.Pterosaur => new PterosaurDrawer(),
        _ => throw new ArgumentOutOfRangeException(nameof(plan), plan, "No drawer for this body plan."),
    };
}
