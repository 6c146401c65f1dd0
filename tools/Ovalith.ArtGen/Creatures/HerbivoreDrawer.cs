using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Creatures;

/// <summary>
/// Herbivores: quadrupeds on pillar legs — long-necked sauropods, horned ceratopsians, plated stegosaurs,
/// duck-billed hadrosaurs and armoured ankylosaurs.
/// </summary>
public sealed class HerbivoreDrawer : ICreatureDrawer
{
    private const float Ground = 440;

    private sealed record Layout(Spine Spine, SKPoint Hip, SKPoint Shoulder, float HindR, float FrontR, SKPoint HeadAt);

    public void Draw(CreatureContext x)
    {
        var k = x.K;
        var s = x.S;
        var layout = Lay(s);
        var spine = layout.Spine;

        // Behind the body.
        if (s.Plan == BodyPlan.Stegosaur)
            Plates(x, spine, far: true);
        if (s.Plan == BodyPlan.Ceratopsian)
            Frill(x, layout.HeadAt);
        if (s.Has(Feature.BackSpikes) && s.Plan == BodyPlan.Sauropod)
            SauropodSpines(x, spine);
        Leg(x, layout.Hip + new SKPoint(-24, -6), layout.HindR, far: true);
        Leg(x, layout.Shoulder + new SKPoint(-22, -4), layout.FrontR, far: true);
        if (s.Plan == BodyPlan.Stegosaur)
            Plates(x, spine, far: false);
        if (s.Has(Feature.TailClub))
            TailClub(x, spine);
        if (s.Plan == BodyPlan.Stegosaur)
            TailSpikes(x, spine);

        using var trunk = spine.Outline();
        k.Part(trunk, x.C.Body, _ =>
        {
            Markings.Belly(k, spine, x.C.Belly, 0.2f, 1f);
            x.Pattern(spine, 0.08f, s.Plan == BodyPlan.Sauropod ? 0.7f : 0.9f);
        });
        if (s.Plan == BodyPlan.Ankylosaur)
            Armour(x, spine);
        if (x.Gold)
            Trims.DorsalGold(k, spine, 0.15f, 0.85f, s.Plan == BodyPlan.Ankylosaur ? 0.55f : 0.78f);
        if (x.Look.Runes)
            Markings.Runes(k, spine, x.C.Accent, x.Rng, 0.35f, 0.65f, 3);

        Leg(x, layout.Hip + new SKPoint(6, 4), layout.HindR, far: false);
        Leg(x, layout.Shoulder + new SKPoint(4, 4), layout.FrontR, far: false);

        switch (s.Plan)
        {
            case BodyPlan.Sauropod: SauropodHead(x, layout.HeadAt); break;
            case BodyPlan.Ceratopsian: CeratopsianHead(x, layout.HeadAt); break;
            case BodyPlan.Stegosaur: SmallHead(x, layout.HeadAt, 24); break;
            case BodyPlan.Hadrosaur: HadrosaurHead(x, layout.HeadAt); break;
            default: AnkylosaurHead(x, layout.HeadAt); break;
        }
    }

    private static Layout Lay(SpeciesDesign s)
    {
        var sh = s.Shape;
        float b = sh.Body, tail = sh.Tail, neck = sh.Neck, legs = sh.Legs;
        switch (s.Plan)
        {
            case BodyPlan.Sauropod:
            {
                bool tall = s.Has(Feature.TallFront);
                var hip = P(200, Ground - 150 * legs);
                var sho = P(330, Ground - (tall ? 195 : 150) * legs);
                var sp = new Spine(
                    (hip.X - 210 * tail, hip.Y + 30, 3), (hip.X - 150 * tail, hip.Y + 18, 12 * b), (hip.X - 75 * tail, hip.Y + 2, 32 * b),
                    (hip.X, hip.Y - 4, 64 * b), ((hip.X + sho.X) / 2, (hip.Y + sho.Y) / 2 - 14, 72 * b), (sho.X, sho.Y - 4, 60 * b),
                    (sho.X + 40 + (tall ? -6 : 0), sho.Y - 60 * neck, 34), (sho.X + 62 + (tall ? -10 : 0), sho.Y - 130 * neck, 26),
                    (sho.X + 80 + (tall ? -12 : 0), sho.Y - 195 * neck, 21));
                return new Layout(sp, hip, sho, 30 * b, 28 * b, sp.Points[^1] + new SKPoint(14, -10));
            }
            case BodyPlan.Ceratopsian:
            {
                var hip = P(190, Ground - 118 * legs);
                var sho = P(300, Ground - 100 * legs);
                var sp = new Spine(
                    (hip.X - 150 * tail, hip.Y + 36, 3), (hip.X - 100 * tail, hip.Y + 20, 16 * b), (hip.X - 50 * tail, hip.Y + 6, 36 * b),
                    (hip.X, hip.Y - 4, 60 * b), (hip.X + 58, hip.Y - 8, 64 * b), (sho.X, sho.Y - 6, 56 * b), (sho.X + 38, sho.Y - 2, 44 * b));
                return new Layout(sp, hip, sho, 30 * b, 27 * b, P(sho.X + 62, sho.Y - 10));
            }
            case BodyPlan.Stegosaur:
            {
                var hip = P(210, Ground - 150 * legs);
                var sho = P(315, Ground - 105 * legs);
                var sp = new Spine(
                    (hip.X - 190 * tail, hip.Y + 10, 3), (hip.X - 130 * tail, hip.Y + 12, 14 * b), (hip.X - 65 * tail, hip.Y + 2, 34 * b),
                    (hip.X, hip.Y - 6, 62 * b), (hip.X + 50, hip.Y - 4, 64 * b), (sho.X, sho.Y - 8, 48 * b),
                    (sho.X + 38, sho.Y + 16, 28 * b), (sho.X + 60, sho.Y + 28, 22));
                return new Layout(sp, hip, sho, 30 * b, 24 * b, sp.Points[^1] + new SKPoint(18, 0));
            }
            case BodyPlan.Hadrosaur:
            {
                var hip = P(205, Ground - 150 * legs);
                var sho = P(300, Ground - 118 * legs);
                var sp = new Spine(
                    (hip.X - 195 * tail, hip.Y - 26, 3), (hip.X - 132 * tail, hip.Y - 12, 14 * b), (hip.X - 66 * tail, hip.Y - 2, 32 * b),
                    (hip.X, hip.Y, 56 * b), (hip.X + 48, hip.Y + 2, 58 * b), (sho.X, sho.Y - 14, 46 * b),
                    (sho.X + 36, sho.Y - 46 * neck, 30), (sho.X + 50, sho.Y - 84 * neck, 26));
                return new Layout(sp, hip, sho, 30 * b, 20 * b, sp.Points[^1] + new SKPoint(14, -16));
            }
            default: // Ankylosaur
            {
                var hip = P(200, Ground - 100 * legs);
                var sho = P(300, Ground - 90 * legs);
                var sp = new Spine(
                    (hip.X - 175 * tail, hip.Y + 12, 8), (hip.X - 120 * tail, hip.Y + 10, 14 * b), (hip.X - 60 * tail, hip.Y + 2, 32 * b),
                    (hip.X, hip.Y - 8, 60 * b), (hip.X + 52, hip.Y - 12, 66 * b), (sho.X, sho.Y - 4, 54 * b), (sho.X + 36, sho.Y + 8, 38 * b));
                return new Layout(sp, hip, sho, 30 * b, 27 * b, P(sho.X + 58, sho.Y + 10));
            }
        }
    }

    private static void Leg(CreatureContext x, SKPoint top, float r, bool far)
    {
        var k = x.K;
        var skin = far ? x.FarBody : x.C.Body;
        var knee = P(top.X + 4, (top.Y + Ground) / 2);
        var foot = P(top.X + 2, Ground - r * 0.7f);
        using var leg = Tube.Build(new[] { top, knee, foot }, new[] { r * 1.15f, r * 0.85f, r * 0.9f });
        using var pad = Ellipse(P(foot.X + r * 0.2f, Ground - r * 0.45f), r * 1.15f, r * 0.55f);
        using var shape = Union(leg, pad);
        k.Part(shape, skin);
        for (int i = 0; i < 3; i++)
        {
            var nail = P(foot.X - r * 0.3f + i * r * 0.55f, Ground - r * 0.25f);
            using var toe = Ellipse(nail, r * 0.24f, r * 0.2f);
            k.Horn(toe, x.C.Horn, x.Gold, 0.5f);
        }
    }

    private static void EyeAndSmile(CreatureContext x, SKPoint eye, float eyeR, SKPoint mouthFrom, SKPoint mouthTo, float curve)
    {
        Face.Eye(x.K, eye, eyeR, x.Iris, x.Look.GlowEyes);
        Face.Brow(x.K, eye, eyeR, x.C.Body, -0.1f);
        Face.Smile(x.K, mouthFrom, mouthTo, curve, x.C.Body);
        Face.Cheek(x.K, mouthFrom + new SKPoint(-eyeR * 0.2f, -eyeR * 0.75f), eyeR * 0.55f);
    }

    private static void SmallHead(CreatureContext x, SKPoint at, float size)
    {
        float h = x.S.Shape.Head * size / 24f;
        var cr = at + new SKPoint(4 * h, -2 * h);
        using var skull = Circle(cr, 30 * h);
        using var muzzle = Tube.Build(new[] { cr + new SKPoint(6 * h, 2 * h), cr + new SKPoint(44 * h * x.S.Shape.Snout, 12 * h) }, new[] { 24 * h, 17 * h });
        using var head = Union(skull, muzzle);
        x.K.Part(head, x.C.Body, _ =>
        {
            using var chin = Ellipse(cr + new SKPoint(20 * h, 30 * h), 40 * h, 14 * h, 10);
            x.K.Flat(chin, x.C.Belly);
        });
        EyeAndSmile(x, cr + new SKPoint(4 * h, -8 * h), 13 * h, cr + new SKPoint(18 * h, 14 * h), cr + new SKPoint(50 * h, 16 * h), 5 * h);
        Face.Nostril(x.K, cr + new SKPoint(50 * h, 2 * h), 2.6f * h, x.C.Body);
    }

    private static void SauropodHead(CreatureContext x, SKPoint at)
    {
        float h = x.S.Shape.Head;
        var cr = at;
        if (x.S.Has(Feature.SmallCrest))
        {
            using var crest = Ellipse(cr + new SKPoint(8 * h, -22 * h), 20 * h, 16 * h, -20);
            x.K.Horn(crest, x.C.Detail, x.Gold);
        }
        using var skull = Circle(cr, 30 * h);
        using var muzzle = Tube.Build(new[] { cr + new SKPoint(8 * h, 4 * h), cr + new SKPoint(52 * h * x.S.Shape.Snout, 14 * h) }, new[] { 26 * h, 20 * h });
        using var head = Union(skull, muzzle);
        x.K.Part(head, x.C.Body, _ =>
        {
            using var chin = Ellipse(cr + new SKPoint(22 * h, 34 * h), 46 * h, 14 * h, 8);
            x.K.Flat(chin, x.C.Belly);
        });
        EyeAndSmile(x, cr + new SKPoint(4 * h, -6 * h), 14 * h, cr + new SKPoint(22 * h, 18 * h), cr + new SKPoint(58 * h, 18 * h), 6 * h);
        Face.Nostril(x.K, cr + new SKPoint(58 * h, 2 * h), 3 * h, x.C.Body);
    }

    private static void Frill(CreatureContext x, SKPoint at)
    {
        var k = x.K;
        float h = x.S.Shape.Head;
        bool small = !x.S.Has(Feature.FrillSpikes) && !x.S.Has(Feature.Crown) && !x.S.Has(Feature.BrowHorns);
        float fr = (small ? 58 : 78) * h;
        var c = at + new SKPoint(-26 * h, -40 * h);
        if (x.S.Has(Feature.FrillSpikes))
        {
            for (int i = 0; i < 6; i++)
            {
                float ang = -200 + i * 26;
                var b = Polar(c, fr * 0.9f, ang);
                using var spike = Spike(b, Polar(c, fr * 1.75f, ang + 6), 10 * h, 6 * h);
                k.Horn(spike, x.C.Horn, x.Gold);
            }
        }
        if (x.S.Has(Feature.Crown))
        {
            for (int i = 0; i < 9; i++)
            {
                float ang = -215 + i * 21;
                var b = Polar(c, fr * 0.85f, ang);
                using var point = Spike(b, Polar(c, fr * 1.32f, ang), 14 * h, 0);
                k.Gold(point);
            }
        }
        using var frill = Ellipse(c, fr, fr * 1.02f, -20);
        k.Part(frill, x.C.Detail, _ =>
        {
            using var inner = Ellipse(c + new SKPoint(8 * h, 8 * h), fr * 0.62f, fr * 0.64f, -20);
            k.Flat(inner, Ink.WithAlpha(Ink.Lighten(x.C.Detail, 0.3f), 0.7f));
            for (int i = 0; i < 7; i++)
            {
                using var dot = Circle(Polar(c, fr * 0.8f, -210 + i * 30), 7 * h);
                k.Flat(dot, Ink.WithAlpha(x.C.Accent, 0.9f));
            }
        });
        if (!small)
        {
            for (int i = 0; i < 10; i++)
            {
                float ang = -225 + i * 24;
                var b = Polar(c, fr * 0.98f, ang);
                using var bump = Circle(b, 6.5f * h);
                if (x.S.Has(Feature.Crown)) k.Gold(bump, 0.5f); else k.Part(bump, Ink.Darken(x.C.Detail, 0.12f), outline: 0.5f);
            }
        }
    }

    private static void CeratopsianHead(CreatureContext x, SKPoint at)
    {
        var k = x.K;
        float h = x.S.Shape.Head;
        float sn = x.S.Shape.Snout;
        var c = at;
        if (x.S.Has(Feature.BrowHorns))
        {
            var fb = c + new SKPoint(-6 * h, -34 * h);
            using var farHorn = Spike(fb, fb + new SKPoint(62 * h, -58 * h), 10 * h, -10 * h);
            k.Horn(farHorn, Ink.Darken(x.C.Horn, 0.2f), x.Gold);
        }
        var tip = c + new SKPoint(76 * h * sn, 22 * h);
        using var cheek = Circle(c + new SKPoint(0, 10 * h), 42 * h);
        using var face = Tube.Build(new[] { c + new SKPoint(6 * h, 0), tip }, new[] { 38 * h, 20 * h });
        using var head = Union(cheek, face);
        k.Part(head, x.C.Body, _ =>
        {
            using var chin = Ellipse(c + new SKPoint(30 * h, 46 * h), 54 * h, 16 * h, 12);
            k.Flat(chin, x.C.Belly);
        });
        using var beak = new SKPath();
        beak.MoveTo(tip + new SKPoint(-14 * h, -18 * h));
        beak.QuadTo(tip + new SKPoint(20 * h, -16 * h), tip + new SKPoint(22 * h, 10 * h));
        beak.QuadTo(tip + new SKPoint(4 * h, 4 * h), tip + new SKPoint(-12 * h, 14 * h));
        beak.Close();
        k.Horn(beak, x.C.Horn, x.Gold, 0.8f);
        if (x.S.Has(Feature.NoseHorn))
        {
            var nb = tip + new SKPoint(-22 * h, -16 * h);
            float len = x.S.Has(Feature.FrillSpikes) ? 62 : 38;
            using var horn = Spike(nb, nb + new SKPoint(10 * h, -len * h), 11 * h, -6 * h);
            k.Horn(horn, x.C.Horn, x.Gold);
        }
        if (x.S.Has(Feature.BrowHorns))
        {
            var nb = c + new SKPoint(8 * h, -30 * h);
            using var horn = Spike(nb, nb + new SKPoint(68 * h, -60 * h), 12 * h, -12 * h);
            k.Horn(horn, x.C.Horn, x.Gold);
        }
        EyeAndSmile(x, c + new SKPoint(6 * h, -8 * h), 16 * h, c + new SKPoint(24 * h, 24 * h), tip + new SKPoint(-12 * h, 12 * h), 7 * h);
        Face.Nostril(x.K, tip + new SKPoint(-20 * h, -4 * h), 3 * h, x.C.Body);
    }

    private static void HadrosaurHead(CreatureContext x, SKPoint at)
    {
        var k = x.K;
        float h = x.S.Shape.Head;
        float sn = x.S.Shape.Snout;
        var c = at;
        if (x.S.Has(Feature.TubeCrest))
        {
            using var crest = Tube.Build(new[] { c + new SKPoint(10 * h, -10 * h), c + new SKPoint(-40 * h, -52 * h), c + new SKPoint(-96 * h, -70 * h) },
                new[] { 14 * h, 13 * h, 11 * h });
            k.Part(crest, x.C.Detail, _ =>
            {
                for (int i = 0; i < 3; i++)
                {
                    using var ring = Circle(c + new SKPoint((-30 - i * 24) * h, (-46 - i * 8) * h), 6 * h);
                    k.Flat(ring, Ink.WithAlpha(Ink.Lighten(x.C.Detail, 0.35f), 0.8f));
                }
            });
        }
        var tip = c + new SKPoint(74 * h * sn, 18 * h);
        using var skull = Circle(c, 34 * h);
        using var muzzle = Tube.Build(new[] { c + new SKPoint(6 * h, 4 * h), tip }, new[] { 28 * h, 20 * h });
        using var head = Union(skull, muzzle);
        k.Part(head, x.C.Body, _ =>
        {
            using var chin = Ellipse(c + new SKPoint(30 * h, 38 * h), 54 * h, 14 * h, 10);
            k.Flat(chin, x.C.Belly);
        });
        using var bill = Ellipse(tip + new SKPoint(10 * h, 4 * h), 24 * h, 15 * h, 12);
        k.Horn(bill, x.C.Horn, x.Gold, 0.8f);
        using var billLine = new SKPath();
        billLine.MoveTo(tip + new SKPoint(-8 * h, 6 * h));
        billLine.QuadTo(tip + new SKPoint(14 * h, 12 * h), tip + new SKPoint(32 * h, 6 * h));
        k.Stroke(billLine, Ink.Outline(x.C.Horn), 2f);
        if (x.S.Has(Feature.SmallCrest))
        {
            using var knob = Ellipse(c + new SKPoint(26 * h, -22 * h), 16 * h, 10 * h, -25);
            k.Horn(knob, x.C.Detail, x.Gold, 0.8f);
        }
        EyeAndSmile(x, c + new SKPoint(4 * h, -6 * h), 16 * h, c + new SKPoint(26 * h, 20 * h), tip + new SKPoint(-10 * h, 12 * h), 6 * h);
    }

    private static void AnkylosaurHead(CreatureContext x, SKPoint at)
    {
        var k = x.K;
        float h = x.S.Shape.Head;
        var c = at;
        bool armoured = x.S.Has(Feature.SideSpikes) || x.S.Has(Feature.TailClub);
        if (armoured)
        {
            using var horn = Spike(c + new SKPoint(-14 * h, -20 * h), c + new SKPoint(-40 * h, -36 * h), 9 * h, 4 * h);
            k.Horn(horn, x.C.Detail, x.Gold);
            using var horn2 = Spike(c + new SKPoint(-10 * h, 20 * h), c + new SKPoint(-36 * h, 36 * h), 8 * h, -4 * h);
            k.Horn(horn2, x.C.Detail, x.Gold);
        }
        var tip = c + new SKPoint(52 * h * x.S.Shape.Snout, 10 * h);
        using var skull = Ellipse(c, 38 * h, 31 * h);
        using var muzzle = Tube.Build(new[] { c + new SKPoint(10 * h, 2 * h), tip }, new[] { 28 * h, 22 * h });
        using var head = Union(skull, muzzle);
        k.Part(head, x.C.Body, _ =>
        {
            using var chin = Ellipse(c + new SKPoint(24 * h, 32 * h), 50 * h, 13 * h, 6);
            k.Flat(chin, x.C.Belly);
            for (int i = 0; i < 4; i++)
            {
                using var plate = Ellipse(c + new SKPoint((-18 + i * 16) * h, -24 * h + MathF.Abs(i - 1.5f) * 3 * h), 8 * h, 6 * h);
                k.Flat(plate, Ink.WithAlpha(x.C.Detail, 0.9f));
            }
        });
        EyeAndSmile(x, c + new SKPoint(10 * h, -4 * h), 14 * h, c + new SKPoint(28 * h, 18 * h), tip + new SKPoint(-6 * h, 12 * h), 5 * h);
        Face.Nostril(x.K, tip + new SKPoint(-4 * h, -6 * h), 3 * h, x.C.Body);
    }

    private static void Plates(CreatureContext x, Spine spine, bool far)
    {
        var k = x.K;
        bool crystals = x.S.Has(Feature.Crystals);
        bool spikesBehind = x.S.Has(Feature.BackSpikes);
        int count = 7;
        for (int i = 0; i < count; i++)
        {
            float t = 0.24f + 0.6f * i / (count - 1) + (far ? 0.04f : 0f);
            var (p, r, up) = spine.At(t);
            float peak = MathF.Sin(MathF.PI * (i + 0.6f) / (count + 0.2f));
            float hgt = (26 + 44 * peak) * (far ? 0.85f : 1f);
            var b = p + Shapes.Scale(up, r * 0.7f);
            var along = new SKPoint(-up.Y, up.X);
            SKPath plate;
            if (spikesBehind && i < 3)
                plate = Spike(b, b + Shapes.Scale(up, hgt + 12) - Shapes.Scale(along, 16), 9, 0);
            else if (crystals)
                plate = Polygon(b - Shapes.Scale(along, 14), b - Shapes.Scale(along, 10) + Shapes.Scale(up, hgt * 0.7f),
                    b + Shapes.Scale(up, hgt + 8), b + Shapes.Scale(along, 12) + Shapes.Scale(up, hgt * 0.6f), b + Shapes.Scale(along, 14));
            else
                plate = Polygon(b - Shapes.Scale(along, 18), b - Shapes.Scale(along, 14) + Shapes.Scale(up, hgt * 0.65f),
                    b + Shapes.Scale(up, hgt), b + Shapes.Scale(along, 14) + Shapes.Scale(up, hgt * 0.6f), b + Shapes.Scale(along, 18));
            using (plate)
            {
                var fill = far ? Ink.Darken(x.C.Detail, 0.22f) : x.C.Detail;
                if (crystals)
                {
                    k.Halo(plate, Ink.WithAlpha(x.C.Accent, 0.7f), 8);
                    k.Part(plate, fill, _ =>
                    {
                        using var facet = Polygon(b, b + Shapes.Scale(up, hgt + 8), b + Shapes.Scale(along, 14));
                        k.Flat(facet, Ink.WithAlpha(SKColors.White, 0.35f));
                    });
                }
                else if (spikesBehind && i < 3)
                {
                    k.Horn(plate, x.C.Horn, x.Gold);
                }
                else
                {
                    k.Part(plate, fill, _ =>
                    {
                        if (x.Gold) return;
                        using var vein = Spike(b, b + Shapes.Scale(up, hgt * 0.8f), 5, 0);
                        k.Flat(vein, Ink.WithAlpha(Ink.Lighten(fill, 0.35f), 0.6f));
                    });
                    if (x.Gold)
                        k.Outline(plate, Ink.Gold, 0.6f);
                }
            }
        }
    }

    private static void TailSpikes(CreatureContext x, Spine spine)
    {
        for (int i = 0; i < 4; i++)
        {
            var (p, r, up) = spine.At(0.08f + i * 0.045f);
            var dir = i % 2 == 0 ? new SKPoint(-0.7f, -1f) : new SKPoint(-1f, -0.5f);
            float len = 34 - i * 3;
            using var spike = Spike(p + Shapes.Scale(up, r * 0.5f), p + Shapes.Scale(up, r * 0.5f) + Shapes.Scale(dir, len), 6.5f, 0);
            x.K.Horn(spike, x.C.Horn, x.Gold, 0.7f);
        }
    }

    private static void TailClub(CreatureContext x, Spine spine)
    {
        var tip = spine.Points[0];
        using var a = Ellipse(tip + new SKPoint(-6, -8), 24, 18, -20);
        using var b = Ellipse(tip + new SKPoint(-4, 10), 24, 17, 20);
        using var club = Union(a, b);
        x.K.Horn(club, x.C.Detail, x.Gold);
    }

    private static void Armour(CreatureContext x, Spine spine)
    {
        var k = x.K;
        bool heavy = x.S.Has(Feature.SideSpikes);
        for (int row = 0; row < 3; row++)
        {
            int n = 7 - row;
            for (int i = 0; i < n; i++)
            {
                float t = 0.3f + 0.55f * (i + (row % 2) * 0.5f) / n;
                var (p, r, up) = spine.At(t);
                var c = p + Shapes.Scale(up, r * (0.72f - row * 0.3f));
                float sr = (heavy ? 10f : 7.5f) - row;
                using var stud = Spike(c - Shapes.Scale(up, 2), c + Shapes.Scale(up, sr * 1.3f), sr, 0);
                using var disk = Ellipse(c, sr * 1.1f, sr * 0.75f);
                using var shape = Union(stud, disk);
                k.Horn(shape, x.C.Detail, x.Gold && row == 0, 0.55f);
            }
        }
        if (heavy)
        {
            for (int i = 0; i < 5; i++)
            {
                var (p, r, up) = spine.At(0.32f + i * 0.12f);
                var b = p - Shapes.Scale(up, r * 0.15f);
                using var spike = Spike(b, b + new SKPoint(-8, 20) - Shapes.Scale(up, 10), 8, 0);
                k.Horn(spike, x.C.Horn, x.Gold, 0.6f);
            }
        }
    }

    private static void SauropodSpines(CreatureContext x, Spine spine)
    {
        for (int i = 0; i < 16; i++)
        {
            var (p, r, up) = spine.At(0.06f + 0.84f * i / 15f);
            var b = p + Shapes.Scale(up, r * 0.82f);
            using var spike = Spike(b, b + Shapes.Scale(up, r * 0.18f + 9), 5, 0);
            x.K.Horn(spike, x.C.Detail, x.Gold, 0.6f);
        }
    }
}
