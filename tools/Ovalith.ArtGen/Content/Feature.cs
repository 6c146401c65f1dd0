namespace Ovalith.ArtGen.Content;

/// <summary>Extra body parts a species can carry; a drawer uses those that suit its plan.</summary>
[Flags]
public enum Feature
{
    None = 0,
    NoseHorn = 1 << 0,
    BrowHorns = 1 << 1,
    DoubleCrest = 1 << 2,
    Sail = 1 << 3,
    Feathers = 1 << 4,
    LongSnout = 1 << 5,
    BackSpikes = 1 << 6,
    TailClub = 1 << 7,
    TubeCrest = 1 << 8,
    SmallCrest = 1 << 9,
    FrillSpikes = 1 << 10,
    Crown = 1 << 11,
    BigEye = 1 << 12,
    DorsalFin = 1 << 13,
    TailVane = 1 << 14,
    BladeCrest = 1 << 15,
    SailCrest = 1 << 16,
    AntlerCrest = 1 << 17,
    UpturnedBeak = 1 << 18,
    Bristles = 1 << 19,
    BeakKeel = 1 << 20,
    SideSpikes = 1 << 21,
    SickleClaw = 1 << 22,
    ThumbClaw = 1 << 23,
    TallFront = 1 << 24,
    Plates = 1 << 25,
    BigHead = 1 << 26,
    LongNeck = 1 << 27,
    Flames = 1 << 28,
    Crystals = 1 << 29,
}
