using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Fliers: pterosaurs with spread membrane wings, a long beak and a crest, head turned to the right.</summary>
public sealed class PterosaurDrawer : ICreatureDrawer
{
    public void Draw(CreatureContext x)
    {
        var k = x.K;
        var s = x.S;
        var sh = s.Shape;
        float head = sh.Head, neck = sh.Neck * (s.Has(Feature.LongNeck) ? 1.35f : 1f), wings = sh.Wings;
        var hipC = P(250, 322);
        var chest = P(262, 250);

        // Each species holds its wings at its own angle, from gliding flat to raised high.
        float lift = 0.55f + 0.9f * x.Rng.NextFloat();
        Wing(x, chest + new SKPoint(-6, 0), hipC, -1, wings, lift, far: true);
        Wing(x, chest + new SKPoint(6, 0), hipC, 1, wings, lift, far: false);
        if (s.Has(Feature.TailVane))
            Tail(x, hipC);
        Legs(x, hipC);

        var spine = new Spine((hipC.X - 4, hipC.Y + 14, 16), (hipC.X, hipC.Y, 24), (chest.X - 2, chest.Y + 30, 31), (chest.X, chest.Y, 28),
            (chest.X + 16 * neck, chest.Y - 52 * neck, 15), (chest.X + 30 * neck, chest.Y - 104 * neck, 13));
        using var trunk = spine.Outline();
        k.Part(trunk, x.C.Body, _ =>
        {
            using var bellyPath = Ellipse(P(chest.X + 8, chest.Y + 36), 22, 44, 8);
            k.Flat(bellyPath, x.C.Belly);
            using var fluff = Ellipse(P(chest.X + 8, chest.Y - 6), 24, 14, -20);
            k.Flat(fluff, Ink.WithAlpha(x.C.Belly, 0.7f));
        });
        if (x.Look.Runes)
            Markings.Runes(k, spine, x.C.Accent, x.Rng, 0.3f, 0.55f, 1);
        if (x.Gold)
        {
            using var collar = new SKPath();
            collar.MoveTo(chest.X - 18, chest.Y - 12);
            collar.QuadTo(chest.X + 2, chest.Y + 4, chest.X + 26, chest.Y - 16);
            k.Stroke(collar, Ink.GoldLine, 7.5f);
            k.Stroke(collar, Ink.Gold, 5f);
            k.Stroke(collar, Ink.GoldLight, 1.8f);
            using var gem = Ellipse(P(chest.X + 4, chest.Y - 2), 7, 9);
            k.Part(gem, s.Rarity == Rarity.Mythic ? x.C.Accent : SKColor.Parse("#E0344A"), outline: 0.5f);
        }

        HeadAndBeak(x, spine.Points[^1] + new SKPoint(10 * head, -12 * head), head);
    }

    private static void Wing(CreatureContext x, SKPoint shoulder, SKPoint hip, int side, float scale, float lift, bool far)
    {
        var k = x.K;
        float w = scale;
        var wrist = shoulder + new SKPoint(side * 112 * w, -66 * w * lift);
        var tip = shoulder + new SKPoint(side * (236 - (lift - 1) * 40) * w, (-8 - (lift - 1) * 120) * w);
        var mem = new SKPath();
        mem.MoveTo(shoulder);
        mem.QuadTo(shoulder + new SKPoint(side * 50 * w, -52 * w), wrist);
        mem.QuadTo(wrist + new SKPoint(side * 80 * w, 6 * w), tip);
        // Scalloped trailing edge back to the hip.
        var back = hip + new SKPoint(side * 8, 6);
        var pts = new[] { tip, Lerp(tip, back, 0.33f) + new SKPoint(0, 34 * w), Lerp(tip, back, 0.66f) + new SKPoint(0, 40 * w), back };
        for (int i = 1; i < pts.Length; i++)
        {
            var mid = Lerp(pts[i - 1], pts[i], 0.5f) + new SKPoint(side * 4, -14 * w);
            mem.QuadTo(mid, pts[i]);
        }
        mem.Close();
        var fill = far ? Ink.Darken(x.C.Detail, 0.22f) : x.C.Detail;
        bool fire = x.S.Has(Feature.Flames);
        if (fire)
        {
            k.Halo(mem, Ink.WithAlpha(x.C.Accent, 0.7f), 12);
            Flames(x, pts, far);
        }
        k.Fill(mem, fill);
        k.Clipped(mem, () =>
        {
            if (fire)
            {
                using var shader = SKShader.CreateLinearGradient(shoulder, tip,
                    new[] { Ink.WithAlpha(x.C.Body, 0.7f), Ink.WithAlpha(x.C.Detail, 0.2f), Ink.WithAlpha(x.C.Accent, 0.9f) },
                    new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = shader };
                k.Canvas.DrawPath(mem, paint);
            }
            var veinColor = Ink.WithAlpha(Ink.Outline(fill), 0.35f);
            for (int i = 1; i <= 3; i++)
            {
                using var vein = new SKPath();
                vein.MoveTo(wrist);
                vein.QuadTo(Lerp(wrist, pts[i], 0.5f) + new SKPoint(side * 10, -6), pts[i]);
                k.Stroke(vein, veinColor, 2.2f);
            }
            var band = new Spine((shoulder.X, shoulder.Y + 4, 30 * w), (wrist.X, wrist.Y + 28 * w, 34 * w), (tip.X - side * 20 * w, tip.Y + 8, 18 * w));
            if (side < 0)
                band = new Spine((tip.X - side * 20 * w, tip.Y + 8, 18 * w), (wrist.X, wrist.Y + 28 * w, 34 * w), (shoulder.X, shoulder.Y + 4, 30 * w));
            if (x.S.Pattern != Pattern.None)
                Markings.Paint(k, band, x.S.Pattern, Ink.WithAlpha(x.C.Accent, far ? 0.55f : 0.8f), x.Rng, 0.1f, 0.9f, glowing: x.Look.Runes);
        });
        k.Shade(mem, 0.8f);
        k.Outline(mem, Ink.Outline(fill));
        if (x.Gold)
        {
            using var edge = new SKPath();
            edge.MoveTo(wrist);
            edge.QuadTo(wrist + new SKPoint(side * 80 * w, 6 * w), tip);
            k.Stroke(edge, Ink.GoldLine, 6f);
            k.Stroke(edge, Ink.Gold, 3.6f);
        }
        using var arm = Tube.Build(new[] { shoulder, shoulder + new SKPoint(side * 50 * w, -46 * w), wrist, wrist + new SKPoint(side * 60 * w, 4 * w) },
            new[] { 14f, 10f, 9f, 4f });
        k.Part(arm, far ? x.FarBody : x.C.Body, outline: 0.85f);
        for (int i = 0; i < 3; i++)
        {
            var cb = wrist + new SKPoint(side * (-4 + i * 6), -6 - i * 2);
            Face.Claw(k, cb, cb + new SKPoint(side * (4 + i * 2), -12), 3.4f, x.C.Horn, x.Gold);
        }
    }

    private static void Flames(CreatureContext x, SKPoint[] edge, bool far)
    {
        for (int i = 0; i < edge.Length - 1; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var b = Lerp(edge[i], edge[i + 1], (j + 0.5f) / 3f) + new SKPoint(0, 14);
                using var flame = Spike(b + new SKPoint(0, -16), b + new SKPoint(-8 + j * 3, 30 + (i + j) % 3 * 10), 10, 6);
                x.K.Flat(flame, Ink.WithAlpha(far ? x.C.Detail : x.C.Accent, 0.9f));
            }
        }
    }

    private static void Tail(CreatureContext x, SKPoint hip)
    {
        var k = x.K;
        var end = hip + new SKPoint(-70, 118);
        using var tail = Tube.Build(new[] { hip, hip + new SKPoint(-18, 56), end }, new[] { 9f, 5f, 3f });
        k.Part(tail, x.C.Body, outline: 0.8f);
        using var vane = Polygon(end + new SKPoint(6, -10), end + new SKPoint(-14, -8), end + new SKPoint(-22, 16), end + new SKPoint(4, 12));
        if (x.Gold) k.Gold(vane); else k.Part(vane, x.C.Accent);
    }

    private static void Legs(CreatureContext x, SKPoint hip)
    {
        var k = x.K;
        for (int side = -1; side <= 1; side += 2)
        {
            var top = hip + new SKPoint(side * 14, 6);
            var foot = top + new SKPoint(side * 12, 56);
            using var leg = Tube.Build(new[] { top, top + new SKPoint(side * 10, 30), foot }, new[] { 10f, 7f, 6f });
            k.Part(leg, side < 0 ? x.FarBody : x.C.Body, outline: 0.85f);
            for (int i = -1; i <= 1; i++)
                Face.Claw(k, foot + new SKPoint(i * 5, 4), foot + new SKPoint(i * 7 + side * 2, 16), 3f, x.C.Horn, x.Gold);
        }
    }

    private static void HeadAndBeak(CreatureContext x, SKPoint c, float head)
    {
        var k = x.K;
        var s = x.S;
        float cr = 33 * head;
        float beakLen = 118 * s.Shape.Snout * MathF.Sqrt(head);
        bool up = s.Has(Feature.UpturnedBeak);
        var tip = c + new SKPoint(cr * 0.4f + beakLen, up ? -18 : 12);
        var beakTop = c + new SKPoint(cr * 0.3f, -cr * 0.55f);
        var beakBottom = c + new SKPoint(cr * 0.4f, cr * 0.72f);
        var mouth = c + new SKPoint(cr * 0.5f, cr * 0.2f);

        // Crests behind the head.
        if (s.Has(Feature.BladeCrest))
        {
            using var blade = new SKPath();
            blade.MoveTo(c + new SKPoint(cr * 0.3f, -cr * 0.8f));
            blade.QuadTo(c + new SKPoint(-cr * 1.4f, -cr * 1.6f), c + new SKPoint(-cr * 3.4f, -cr * 1.4f));
            blade.QuadTo(c + new SKPoint(-cr * 1.2f, -cr * 0.5f), c + new SKPoint(-cr * 0.6f, cr * 0.3f));
            blade.Close();
            Crest(x, blade);
        }
        if (s.Has(Feature.SailCrest))
        {
            float big = s.Has(Feature.BladeCrest) ? 1.35f : 1f;
            using var sail = new SKPath();
            sail.MoveTo(c + new SKPoint(cr * 0.9f, -cr * 0.4f));
            sail.CubicTo(c + new SKPoint(cr * 1.2f, -cr * 3.4f * big), c + new SKPoint(-cr * 1.8f * big, -cr * 3.6f * big), c + new SKPoint(-cr * 1.3f * big, -cr * 0.6f));
            sail.Close();
            Crest(x, sail);
        }
        if (s.Has(Feature.AntlerCrest))
        {
            using var mainProng = Tube.Build(new[] { c + new SKPoint(-cr * 0.3f, -cr * 0.6f), c + new SKPoint(-cr * 0.8f, -cr * 2.6f), c + new SKPoint(-cr * 1.1f, -cr * 4.2f) },
                new[] { 7f * head, 5f * head, 3f * head });
            using var backProng = Tube.Build(new[] { c + new SKPoint(-cr * 0.7f, -cr * 2.2f), c + new SKPoint(-cr * 2.4f, -cr * 2.6f), c + new SKPoint(-cr * 3.4f, -cr * 2.4f) },
                new[] { 5f * head, 4f * head, 2.5f * head });
            using var antler = Union(mainProng, backProng);
            Crest(x, antler);
        }
        if (s.Has(Feature.SmallCrest))
        {
            using var knob = Spike(c + new SKPoint(-cr * 0.2f, -cr * 0.5f), c + new SKPoint(-cr * 1.5f, -cr * 1.2f), cr * 0.4f, -cr * 0.1f);
            Crest(x, knob);
        }

        // Beak (upper and lower halves) and skull.
        using var upper = new SKPath();
        upper.MoveTo(beakTop);
        upper.QuadTo(Lerp(beakTop, tip, 0.5f) + new SKPoint(0, up ? -6 : 2), tip);
        upper.QuadTo(Lerp(mouth, tip, 0.5f) + new SKPoint(0, up ? 0 : 6), mouth);
        upper.Close();
        using var lower = new SKPath();
        lower.MoveTo(mouth);
        lower.QuadTo(Lerp(mouth, tip, 0.5f) + new SKPoint(0, up ? 4 : 8), tip + new SKPoint(-8, up ? 10 : 4));
        lower.QuadTo(Lerp(beakBottom, tip, 0.5f) + new SKPoint(0, up ? 16 : 14), beakBottom);
        lower.Close();
        if (s.Has(Feature.Bristles))
        {
            for (int i = 0; i < 14; i++)
            {
                var b = Lerp(mouth, tip, 0.15f + i * 0.055f) + new SKPoint(0, 4);
                using var bristle = new SKPath();
                bristle.MoveTo(b);
                bristle.LineTo(b + new SKPoint(-3, 16));
                k.Stroke(bristle, Ink.Darken(x.C.Horn, 0.35f), 1.6f);
            }
        }
        if (s.Has(Feature.BeakKeel))
        {
            var kt = Lerp(beakTop, tip, 0.72f);
            using var keel = Ellipse(kt + new SKPoint(0, -6), 22, 12);
            Crest(x, keel);
            var kb = Lerp(beakBottom, tip, 0.72f);
            using var keel2 = Ellipse(kb + new SKPoint(0, 8), 18, 10);
            Crest(x, keel2);
        }
        k.Horn(lower, Ink.Darken(x.C.Horn, 0.08f), false, 0.85f);
        k.Horn(upper, x.C.Horn, false, 0.85f);
        using var skull = Circle(c, cr);
        k.Part(skull, x.C.Body, _ =>
        {
            using var cheekFur = Ellipse(c + new SKPoint(-cr * 0.1f, cr * 0.7f), cr * 0.9f, cr * 0.45f);
            k.Flat(cheekFur, x.C.Belly);
        });
        if (x.Gold)
        {
            using var tipGold = new SKPath();
            var a = Lerp(beakTop, tip, 0.82f);
            var b2 = Lerp(mouth, tip, 0.82f);
            tipGold.MoveTo(a);
            tipGold.LineTo(tip);
            tipGold.LineTo(b2);
            tipGold.Close();
            k.Gold(tipGold, 0.6f);
        }
        var eye = c + new SKPoint(cr * 0.1f, -cr * 0.15f);
        float er = cr * 0.5f;
        Face.Eye(k, eye, er, x.Iris, x.Look.GlowEyes);
        Face.Brow(k, eye, er, x.C.Body, 0f);
        Face.Cheek(k, c + new SKPoint(cr * 0.2f, cr * 0.5f), cr * 0.22f);
        Face.Nostril(k, Lerp(beakTop, tip, 0.35f) + new SKPoint(0, 5), 2.4f, x.C.Horn);
    }

    private static void Crest(CreatureContext x, SKPath crest)
    {
        if (x.S.Has(Feature.Flames))
            x.K.Halo(crest, Ink.WithAlpha(x.C.Accent, 0.8f), 8);
        x.K.Part(crest, x.C.Accent, _ =>
        {
            var b = crest.Bounds;
            using var stripe = Ellipse(P(b.MidX, b.MidY), b.Width * 0.3f, b.Height * 0.3f);
            x.K.Flat(stripe, Ink.WithAlpha(Ink.Lighten(x.C.Accent, 0.35f), 0.55f));
        });
        if (x.Gold)
            x.K.Outline(crest, Ink.Gold, 0.55f);
    }
}
