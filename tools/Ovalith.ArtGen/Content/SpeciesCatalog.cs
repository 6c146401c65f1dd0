using static Ovalith.ArtGen.Content.Feature;

namespace Ovalith.ArtGen.Content;

/// <summary>
/// The collection, in the order the game lists it. A species' position is its saved id in the game,
/// so new species are only ever appended at the end.
/// </summary>
public static class SpeciesCatalog
{
    public static IReadOnlyList<SpeciesDesign> All { get; } = Build();

    private static SpeciesDesign Carn(string id, string name, Rarity r, Palette c, Pattern p, Feature f, Proportions? sh = null) =>
        new(id, name, r, DinosaurType.Carnivoro, BodyPlan.Theropod, c, p, f, sh ?? Proportions.Standard);

    private static SpeciesDesign Herb(string id, string name, Rarity r, BodyPlan plan, Palette c, Pattern p, Feature f, Proportions? sh = null) =>
        new(id, name, r, DinosaurType.Hervivoro, plan, c, p, f, sh ?? Proportions.Standard);

    private static SpeciesDesign Sea(string id, string name, Rarity r, BodyPlan plan, Palette c, Pattern p, Feature f, Proportions? sh = null) =>
        new(id, name, r, DinosaurType.Acuatico, plan, c, p, f, sh ?? Proportions.Standard);

    private static SpeciesDesign Fly(string id, string name, Rarity r, Palette c, Pattern p, Feature f, Proportions? sh = null) =>
        new(id, name, r, DinosaurType.Volador, BodyPlan.Pterosaur, c, p, f, sh ?? Proportions.Standard);

    private static IReadOnlyList<SpeciesDesign> Build() => new[]
    {
        // ---- Common ----
        Carn("compsognathus", "Compsognathus", Rarity.Common,
            Palette.Of("#8BC34A", "#EAF5C8", "#4E7D22", "#F2A23A"), Pattern.Stripes, None,
            new() { Head = 1.1f, Neck = 1.25f, Body = 0.78f, Tail = 1.3f, Legs = 1.1f, Arms = 1.1f }),
        Carn("coelophysis", "Coelophysis", Rarity.Common,
            Palette.Of("#F08C3A", "#FFE4BC", "#B34D1E", "#7B4FB0"), Pattern.Bands, SmallCrest,
            new() { Head = 0.88f, Neck = 1.45f, Snout = 1.25f, Body = 0.85f, Tail = 1.2f, Legs = 1.15f }),
        Carn("velociraptor", "Velociraptor", Rarity.Common,
            Palette.Of("#C99A5B", "#F7E6C8", "#7A4E2A", "#3F7FBF"), Pattern.Spots, Feathers | SickleClaw,
            new() { Head = 0.95f, Snout = 1.15f, Body = 0.88f, Arms = 1.3f }),
        Herb("protoceratops", "Protoceratops", Rarity.Common, BodyPlan.Ceratopsian,
            Palette.Of("#D7B06A", "#F6E7C4", "#9A6A34", "#E07A4A"), Pattern.Spots, None,
            new() { Head = 0.95f, Body = 0.85f }),
        Herb("maiasaura", "Maiasaura", Rarity.Common, BodyPlan.Hadrosaur,
            Palette.Of("#7FB069", "#EEF3D2", "#4D7A3A", "#E0A34A"), Pattern.Stripes, SmallCrest),
        Herb("scelidosaurus", "Scelidosaurus", Rarity.Common, BodyPlan.Ankylosaur,
            Palette.Of("#8D7B5A", "#E8DCC0", "#5A4A30", "#C9B27A"), Pattern.Speckles, None,
            new() { Body = 0.85f, Legs = 1.25f, Tail = 1.2f }),
        Sea("nothosaurus", "Nothosaurus", Rarity.Common, BodyPlan.Plesiosaur,
            Palette.Of("#4F9FB5", "#E4F4F6", "#2D6A7D", "#8FD0DC"), Pattern.Spots, LongSnout,
            new() { Neck = 0.55f, Snout = 1.3f, Tail = 1.4f }),
        Sea("mixosaurus", "Mixosaurus", Rarity.Common, BodyPlan.Ichthyosaur,
            Palette.Of("#6C8FD6", "#E8EEFB", "#3D5CA3", "#F0A65A"), Pattern.Stripes, DorsalFin,
            new() { Body = 0.8f, Snout = 1.15f }),
        Sea("henodus", "Henodus", Rarity.Common, BodyPlan.SeaTurtle,
            Palette.Of("#8DB36E", "#EEF2D6", "#5E7A3E", "#C4A35A"), Pattern.Spots, None,
            new() { Snout = 0.7f, Body = 1.1f }),
        Fly("pterodaustro", "Pterodaustro", Rarity.Common,
            Palette.Of("#F29AA8", "#FFE6EA", "#C95A70", "#F7C0CA", "#F4D36A"), Pattern.None, UpturnedBeak | Bristles,
            new() { Snout = 1.35f }),
        Fly("rhamphorhynchus", "Rhamphorhynchus", Rarity.Common,
            Palette.Of("#9C7A4E", "#F1E2C8", "#5F4526", "#D9A86A"), Pattern.Bands, TailVane,
            new() { Snout = 1.05f }),
        Fly("dimorphodon", "Dimorphodon", Rarity.Common,
            Palette.Of("#4A5668", "#E6E1D6", "#F2B33C", "#7A8BA0", "#F29A3A"), Pattern.Stripes, BigHead | TailVane,
            new() { Head = 1.3f, Snout = 0.7f }),

        // ---- Rare ----
        Carn("dilophosaurus", "Dilophosaurus", Rarity.Rare,
            Palette.Of("#E9C23F", "#FFF3C4", "#2E6F8E", "#D6452F"), Pattern.Stripes, DoubleCrest,
            new() { Neck = 1.15f, Snout = 1.1f }),
        Carn("allosaurus", "Allosaurus", Rarity.Rare,
            Palette.Of("#B5563A", "#F3D5B5", "#6E2C1C", "#F0B23C"), Pattern.Stripes, SmallCrest,
            new() { Head = 1.1f, Body = 1.05f }),
        Carn("ceratosaurus", "Ceratosaurus", Rarity.Rare,
            Palette.Of("#5E8F4E", "#E3E8B8", "#2F4F2A", "#E2703A"), Pattern.Bands, NoseHorn | BackSpikes,
            new() { Tail = 1.15f }),
        Herb("stegosaurus", "Stegosaurus", Rarity.Rare, BodyPlan.Stegosaur,
            Palette.Of("#6E9E58", "#E7EFC9", "#3F6A35", "#E06A3A"), Pattern.Spots, Plates),
        Herb("parasaurolophus", "Parasaurolophus", Rarity.Rare, BodyPlan.Hadrosaur,
            Palette.Of("#D98A3D", "#FBE4C2", "#8C4B1E", "#C0392B"), Pattern.Stripes, TubeCrest),
        Herb("styracosaurus", "Styracosaurus", Rarity.Rare, BodyPlan.Ceratopsian,
            Palette.Of("#7E9CC7", "#E6EDF7", "#3F5B85", "#F2B544"), Pattern.Bands, NoseHorn | FrillSpikes),
        Sea("elasmosaurus", "Elasmosaurus", Rarity.Rare, BodyPlan.Plesiosaur,
            Palette.Of("#3E7FBF", "#E0EEFA", "#234E80", "#7EC4E8"), Pattern.Bands, LongNeck,
            new() { Neck = 1.6f }),
        Sea("ophthalmosaurus", "Ophthalmosaurus", Rarity.Rare, BodyPlan.Ichthyosaur,
            Palette.Of("#56B98A", "#E6F7EC", "#2E7A55", "#F2D25A"), Pattern.Speckles, BigEye | DorsalFin,
            new() { Snout = 0.75f, Body = 1.2f }),
        Sea("tylosaurus", "Tylosaurus", Rarity.Rare, BodyPlan.Mosasaur,
            Palette.Of("#5B7E9E", "#E6EEF4", "#30506E", "#E07A5A"), Pattern.Stripes, None,
            new() { Snout = 1.2f }),
        Fly("pterodactylus", "Pterodactylus", Rarity.Rare,
            Palette.Of("#C77A4A", "#F7E1CC", "#7E4526", "#E8A57A"), Pattern.Spots, SmallCrest),
        Fly("dsungaripterus", "Dsungaripterus", Rarity.Rare,
            Palette.Of("#7E8FA8", "#E9EDF3", "#4A5A73", "#A9B7CE", "#E8D5A8"), Pattern.Stripes, UpturnedBeak | BeakKeel),
        Fly("anhanguera", "Anhanguera", Rarity.Rare,
            Palette.Of("#E2C25A", "#FFF4CF", "#A6802A", "#EFD890", "#F0EBD8"), Pattern.Speckles, BeakKeel,
            new() { Snout = 1.2f }),

        // ---- Epic ----
        Carn("carnotaurus", "Carnotaurus", Rarity.Epic,
            Palette.Of("#C8372D", "#F6CDB0", "#5A1410", "#F4D7A0"), Pattern.Spots, BrowHorns,
            new() { Snout = 0.8f, Arms = 0.6f, Legs = 1.1f }),
        Carn("baryonyx", "Baryonyx", Rarity.Epic,
            Palette.Of("#4F8C9A", "#E0F0EA", "#2B4F5C", "#E88A3C"), Pattern.Saddle, LongSnout | ThumbClaw | SmallCrest,
            new() { Arms = 1.25f }),
        Carn("utahraptor", "Utahraptor", Rarity.Epic,
            Palette.Of("#3F6FB5", "#DDE8F7", "#1F3566", "#F2C14E"), Pattern.Stripes, Feathers | SickleClaw,
            new() { Body = 1.1f, Arms = 1.3f, Snout = 1.1f }),
        Herb("triceratops", "Triceratops", Rarity.Epic, BodyPlan.Ceratopsian,
            Palette.Of("#4E8F7A", "#DDEFE6", "#2C5A4C", "#F07E4A"), Pattern.Saddle, NoseHorn | BrowHorns,
            new() { Head = 1.15f }),
        Herb("ankylosaurus", "Ankylosaurus", Rarity.Epic, BodyPlan.Ankylosaur,
            Palette.Of("#A0744A", "#EFD9B9", "#5E3F22", "#D9C08A"), Pattern.Bands, TailClub | SideSpikes),
        Herb("diplodocus", "Diplodocus", Rarity.Epic, BodyPlan.Sauropod,
            Palette.Of("#8FA7C9", "#EEF2FA", "#55709A", "#E79A5A"), Pattern.Stripes, BackSpikes,
            new() { Neck = 1.1f, Tail = 1.35f }),
        Sea("plesiosaurus", "Plesiosaurus", Rarity.Epic, BodyPlan.Plesiosaur,
            Palette.Of("#E47A5A", "#FFE8DC", "#9C3F2C", "#FFC35A"), Pattern.Spots, None,
            new() { Neck = 1.1f }),
        Sea("liopleurodon", "Liopleurodon", Rarity.Epic, BodyPlan.Pliosaur,
            Palette.Of("#4A5A8A", "#DCE2F4", "#2A3360", "#E85A5A"), Pattern.Bands, BigHead,
            new() { Head = 1.15f }),
        Sea("archelon", "Archelon", Rarity.Epic, BodyPlan.SeaTurtle,
            Palette.Of("#6FA6A0", "#EAF4F0", "#3E6E68", "#8A6A45"), Pattern.Spots, None,
            new() { Snout = 1.3f }),
        Fly("pteranodon", "Pteranodon", Rarity.Epic,
            Palette.Of("#5A7FB0", "#E8EEF7", "#D9463A", "#8FB0DA", "#F4E2B0"), Pattern.None, BladeCrest,
            new() { Snout = 1.25f }),
        Fly("tapejara", "Tapejara", Rarity.Epic,
            Palette.Of("#4FA37A", "#E3F4EA", "#E8593C", "#9AD0B0", "#F2D9A0"), Pattern.Spots, SailCrest,
            new() { Snout = 0.85f }),
        Fly("nyctosaurus", "Nyctosaurus", Rarity.Epic,
            Palette.Of("#B6A6D8", "#F3EFFA", "#6A4FA0", "#D3C7EC"), Pattern.Stripes, AntlerCrest),

        // ---- Legendary ----
        Carn("tyrannosaurus_rex", "Tyrannosaurus Rex", Rarity.Legendary,
            Palette.Of("#8E5A3A", "#F1D3A8", "#4A2A1A", "#E8B84A"), Pattern.Stripes, BigHead,
            new() { Head = 1.35f, Arms = 0.55f, Body = 1.2f, Legs = 1.05f }),
        Carn("giganotosaurus", "Giganotosaurus", Rarity.Legendary,
            Palette.Of("#5C6E8A", "#DCE3EE", "#2A3550", "#D9534F"), Pattern.Bands, SmallCrest | BackSpikes,
            new() { Head = 1.25f, Snout = 1.2f, Body = 1.15f, Arms = 0.7f }),
        Herb("brachiosaurus", "Brachiosaurus", Rarity.Legendary, BodyPlan.Sauropod,
            Palette.Of("#6FAE8A", "#E9F5EC", "#3E7A5A", "#E9C35A"), Pattern.Spots, TallFront | SmallCrest,
            new() { Neck = 1.25f }),
        Herb("regaliceratops", "Regaliceratops", Rarity.Legendary, BodyPlan.Ceratopsian,
            Palette.Of("#C2573A", "#F6D8C5", "#7A2E20", "#F2C23C"), Pattern.Bands, Crown | NoseHorn,
            new() { Head = 1.1f }),
        Sea("mosasaurus", "Mosasaurus", Rarity.Legendary, BodyPlan.Mosasaur,
            Palette.Of("#2F6F8F", "#E1F0F5", "#173F55", "#F2C23C"), Pattern.Stripes, DorsalFin,
            new() { Body = 1.15f }),
        Sea("shonisaurus", "Shonisaurus", Rarity.Legendary, BodyPlan.Ichthyosaur,
            Palette.Of("#7A6FB8", "#EEEAF8", "#463D80", "#9AD7F0"), Pattern.Bands, DorsalFin,
            new() { Body = 1.2f, Snout = 1.3f }),
        Fly("hatzegopteryx", "Hatzegopteryx", Rarity.Legendary,
            Palette.Of("#8A3A3A", "#F2D3C8", "#4A1A1A", "#C2706A", "#F1E3C0"), Pattern.Bands, BigHead | SmallCrest,
            new() { Head = 1.3f, Wings = 1.1f }),
        Fly("tupandactylus", "Tupandactylus", Rarity.Legendary,
            Palette.Of("#3F7FA0", "#E0EEF5", "#F25A8A", "#7FB8D4", "#F4E6C0"), Pattern.Stripes, SailCrest | BladeCrest),

        // ---- Mythic ----
        Carn("obsidian_spinosaurus", "Obsidian Spinosaurus", Rarity.Mythic,
            Palette.Of("#2A2438", "#5A4A78", "#FF7A2A", "#FF9A3A"), Pattern.Stripes, Sail | LongSnout | Flames,
            new() { Body = 1.15f, Arms = 1.1f, Legs = 0.95f }),
        Herb("crystal_kentrosaurus", "Crystal Kentrosaurus", Rarity.Mythic, BodyPlan.Stegosaur,
            Palette.Of("#3B5BA8", "#9FC3F0", "#8FF0FF", "#B8F4FF", "#DFF9FF"), Pattern.Speckles, Plates | BackSpikes | Crystals),
        Sea("abyssal_kronosaurus", "Abyssal Kronosaurus", Rarity.Mythic, BodyPlan.Pliosaur,
            Palette.Of("#163A58", "#2E6E8A", "#3FF2D2", "#6AF7E0"), Pattern.Spots, BigHead,
            new() { Head = 1.25f, Body = 1.1f }),
        Fly("phoenix_quetzalcoatlus", "Phoenix Quetzalcoatlus", Rarity.Mythic,
            Palette.Of("#E8502A", "#FFD27A", "#FFE45A", "#FF8A3A", "#FFF1C0"), Pattern.Bands, LongNeck | SmallCrest | Flames,
            new() { Neck = 1.4f, Snout = 1.3f, Wings = 1.1f }),
    };
}
