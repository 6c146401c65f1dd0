using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Creatures;

/// <summary>
/// Marine reptiles swimming to the right: long-necked plesiosaurs, big-headed pliosaurs, dolphin-shaped
/// ichthyosaurs, lizard-like mosasaurs and shelled sea turtles, all with flippers.
/// </summary>
public sealed class AquaticDrawer : ICreatureDrawer
{
    public void Draw(CreatureContext x)
    {
        switch (x.S.Plan)
        {
            case BodyPlan.Plesiosaur: Plesiosaur(x, bigHead: false); break;
            case BodyPlan.Pliosaur: Plesiosaur(x, bigHead: true); break;
            case BodyPlan.Ichthyosaur: Ichthyosaur(x); break;
            case BodyPlan.Mosasaur: Mosasaur(x); break;
            default: Turtle(x); break;
        }
    }

    private static void Flipper(CreatureContext x, SKPoint root, SKPoint tip, float width, bool far)
    {
        using var f = Leaf(root, tip, width, width * 0.35f);
        var fill = far ? x.FarBody : x.C.Body;
        x.K.Part(f, fill, _ =>
        {
            using var edge = Leaf(Lerp(root, tip, 0.35f), tip, width * 0.45f, width * 0.2f);
            x.K.Flat(edge, Ink.WithAlpha(Ink.Lighten(x.C.Detail, 0.1f), far ? 0.4f : 0.65f));
        });
        if (x.Gold && !far)
        {
            using var rim = Leaf(Lerp(root, tip, 0.75f), tip, width * 0.22f, 0);
            x.K.Gold(rim, 0.5f);
        }
    }

    private static void Trunk(CreatureContext x, Spine spine, float patternTo = 0.85f)
    {
        using var trunk = spine.Outline();
        x.K.Part(trunk, x.C.Body, _ =>
        {
            Markings.Belly(x.K, spine, x.C.Belly, 0.05f, 1f, 0.85f);
            x.Pattern(spine, 0.1f, patternTo);
        });
        if (x.Gold)
            Trims.DorsalGold(x.K, spine, 0.2f, 0.8f);
        if (x.Look.Runes)
            Markings.Runes(x.K, spine, x.C.Accent, x.Rng, 0.35f, 0.7f, 3);
    }

    private static void Jaws(CreatureContext x, SKPoint cranium, float cr, float snoutLen, float snoutR, int teeth)
    {
        var k = x.K;
        var tip = cranium + new SKPoint(snoutLen, snoutR * 0.35f);
        using var skull = Circle(cranium, cr);
        using var muzzle = Tube.Build(new[] { cranium + new SKPoint(cr * 0.2f, cr * 0.1f), tip }, new[] { cr * 0.82f, snoutR });
        using var head = Union(skull, muzzle);
        k.Part(head, x.C.Body, _ =>
        {
            using var chin = Tube.Build(new[] { cranium + new SKPoint(-cr * 0.2f, cr * 1.05f), tip + new SKPoint(-snoutR, snoutR * 1.2f) },
                new[] { cr * 0.6f, snoutR * 0.6f });
            k.Flat(chin, x.C.Belly);
        });
        var mouthFrom = cranium + new SKPoint(cr * 0.1f, cr * 0.45f);
        var mouthTo = tip + new SKPoint(-snoutR * 0.2f, snoutR * 0.3f);
        if (teeth > 0)
            Face.Teeth(k, Lerp(mouthFrom, mouthTo, 0.3f), Lerp(mouthFrom, mouthTo, 0.95f), teeth, MathF.Max(cr * 0.18f, 5));
        Face.Smile(k, mouthFrom, mouthTo, cr * 0.18f, x.C.Body);
        var eye = cranium + new SKPoint(cr * 0.3f, -cr * 0.2f);
        float er = cr * (x.S.Has(Feature.BigEye) ? 0.62f : 0.42f);
        Face.Eye(k, eye, er, x.Iris, x.Look.GlowEyes);
        Face.Brow(k, eye, er, x.C.Body, -0.1f);
        Face.Cheek(k, mouthFrom + new SKPoint(0, -cr * 0.2f), cr * 0.22f);
        Face.Nostril(k, tip + new SKPoint(-snoutR * 0.9f, -snoutR * 0.5f), MathF.Max(cr * 0.07f, 2.5f), x.C.Body);
    }

    private static void Plesiosaur(CreatureContext x, bool bigHead)
    {
        var sh = x.S.Shape;
        float b = sh.Body, neck = bigHead ? 0.35f : sh.Neck, tail = sh.Tail, head = sh.Head;
        var baseNeck = P(330, 252);
        var nodes = new List<(float, float, float)>
        {
            (230 - 150 * tail, 300, 3), (230 - 110 * tail, 294, 14 * b), (230 - 62 * tail, 287, 36 * b),
            (230, 280, 62 * b), (290, 270, 54 * b), (baseNeck.X, baseNeck.Y, (bigHead ? 46 : 32) * b),
        };
        if (!bigHead)
        {
            nodes.Add((baseNeck.X + 42 * neck, baseNeck.Y - 26 * neck, 24));
            nodes.Add((baseNeck.X + 76 * neck, baseNeck.Y - 70 * neck, 19));
            nodes.Add((baseNeck.X + 104 * neck, baseNeck.Y - 104 * neck, 17));
        }
        var spine = new Spine(nodes.ToArray());
        Flipper(x, P(300, 282), P(350, 340), 24, far: true);
        Flipper(x, P(180, 290), P(150, 335), 20, far: true);
        Trunk(x, spine, bigHead ? 0.9f : 0.55f);
        Flipper(x, P(285, 305), P(335, 372), 27, far: false);
        Flipper(x, P(165, 305), P(120, 360), 23, far: false);
        var top = spine.Points[^1];
        if (bigHead)
            Jaws(x, top + new SKPoint(36 * head, -10 * head), 54 * head, 120 * head * sh.Snout, 30 * head, 6);
        else
            Jaws(x, top + new SKPoint(12 * head, -10 * head), 26 * head, (x.S.Has(Feature.LongSnout) ? 62 : 44) * head * sh.Snout, 14 * head,
                x.S.Has(Feature.LongSnout) ? 4 : 2);
    }

    private static void Ichthyosaur(CreatureContext x)
    {
        var k = x.K;
        var sh = x.S.Shape;
        float b = sh.Body;
        var spine = new Spine((90, 268, 8), (135, 266, 20 * b), (200, 262, 50 * b), (265, 256, 58 * b), (325, 252, 48 * b), (362, 252, 34 * b));
        var stock = spine.Points[0];
        using var upper = Leaf(stock + new SKPoint(6, 0), stock + new SKPoint(-56, -74), 20, -10);
        using var lower = Leaf(stock + new SKPoint(6, 0), stock + new SKPoint(-50, 62), 17, 8);
        using var tailFin = Union(upper, lower);
        k.Part(tailFin, x.C.Detail);
        Flipper(x, P(300, 280), P(330, 330), 18, far: true);
        if (x.S.Has(Feature.DorsalFin))
        {
            using var fin = new SKPath();
            fin.MoveTo(200, 226);
            fin.QuadTo(212, 170, 250, 150);
            fin.QuadTo(246, 186, 270, 214);
            fin.Close();
            k.Part(fin, x.C.Detail);
        }
        Trunk(x, spine, 0.9f);
        Flipper(x, P(290, 290), P(320, 355), 22, far: false);
        Flipper(x, P(165, 290), P(140, 325), 14, far: false);
        float head = sh.Head;
        var cranium = P(350, 250);
        var tip = cranium + new SKPoint(96 * sh.Snout, 10);
        using var snout = Tube.Build(new[] { cranium + new SKPoint(10, 4), tip }, new[] { 26 * b, 7f });
        k.Part(snout, x.C.Body, _ =>
        {
            using var chin = Tube.Build(new[] { cranium + new SKPoint(10, 30), tip + new SKPoint(-6, 8) }, new[] { 16f, 4f });
            k.Flat(chin, x.C.Belly);
        });
        var mouthFrom = cranium + new SKPoint(18, 14);
        Face.Teeth(k, Lerp(mouthFrom, tip, 0.35f), Lerp(mouthFrom, tip, 0.85f), 3, 5);
        Face.Smile(k, mouthFrom, tip + new SKPoint(-8, 2), 5, x.C.Body);
        float er = (x.S.Has(Feature.BigEye) ? 26 : 16) * head;
        var eye = cranium + new SKPoint(-8, -10);
        if (x.S.Has(Feature.BigEye))
        {
            using var ring = Circle(eye, er * 1.16f);
            k.Part(ring, Ink.Darken(x.C.Body, 0.12f), outline: 0.6f);
        }
        Face.Eye(k, eye, er, x.Iris, x.Look.GlowEyes);
        Face.Cheek(k, mouthFrom + new SKPoint(-6, -4), 8);
    }

    private static void Mosasaur(CreatureContext x)
    {
        var k = x.K;
        var sh = x.S.Shape;
        float b = sh.Body, head = sh.Head;
        var spine = new Spine((40, 300, 3), (95, 292, 14 * b), (160, 284, 30 * b), (230, 276, 48 * b), (295, 270, 46 * b), (340, 262, 36 * b), (362, 258, 33 * b));
        var tipT = spine.Points[0] + new SKPoint(22, -2);
        using var fluke = Leaf(tipT, tipT + new SKPoint(-34, 58), 18, 6);
        using var flukeTop = Leaf(tipT, tipT + new SKPoint(-36, -24), 9, 0);
        using var tailFin = Union(fluke, flukeTop);
        k.Part(tailFin, x.C.Detail);
        Flipper(x, P(300, 280), P(342, 332), 19, far: true);
        Flipper(x, P(190, 288), P(165, 330), 16, far: true);
        if (x.S.Has(Feature.DorsalFin))
        {
            for (int i = 0; i < 9; i++)
            {
                var (p, r, up) = spine.At(0.15f + i * 0.07f);
                var bb = p + Shapes.Scale(up, r * 0.75f);
                using var spike = Spike(bb, bb + Shapes.Scale(up, r * 0.25f + 12) + new SKPoint(-6, 0), 9, 0);
                k.Part(spike, x.C.Detail, outline: 0.7f);
            }
        }
        Trunk(x, spine, 0.85f);
        Flipper(x, P(290, 296), P(330, 356), 22, far: false);
        Flipper(x, P(180, 300), P(150, 345), 18, far: false);
        Jaws(x, P(385, 250), 36 * head, 96 * head * sh.Snout, 20 * head, 5);
    }

    private static void Turtle(CreatureContext x)
    {
        var k = x.K;
        var sh = x.S.Shape;
        bool flat = sh.Snout < 1f;
        float b = sh.Body, head = sh.Head;
        var c = P(240, 270);
        float rx = 128 * b, ry = (flat ? 62 : 84) * b;
        Flipper(x, P(300, 282), P(370, 250), 24, far: true);
        Flipper(x, P(160, 290), P(110, 270), 16, far: true);
        var neckTip = c + new SKPoint(rx + 26, -6);
        using (var neck = Tube.Build(new[] { c + new SKPoint(rx * 0.6f, 10), neckTip }, new[] { 26f * head, 22f * head }))
            k.Part(neck, x.C.Body, _ => { using var ch = Ellipse(c + new SKPoint(rx * 0.85f, 34), 40, 14); k.Flat(ch, x.C.Belly); });
        using var tail = Tube.Build(new[] { c + new SKPoint(-rx * 0.7f, 14), c + new SKPoint(-rx - 22, 22) }, new[] { 14f, 3f });
        k.Part(tail, x.C.Body);

        using var plastron = Ellipse(c + new SKPoint(0, ry * 0.35f), rx * 0.96f, ry * 0.42f);
        k.Part(plastron, x.C.Belly);
        using var shell = new SKPath();
        if (flat)
            shell.AddRoundRect(new SKRect(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry * 0.45f), rx * 0.45f, ry * 0.8f);
        else
        {
            shell.MoveTo(c.X - rx, c.Y + ry * 0.3f);
            shell.CubicTo(c.X - rx, c.Y - ry * 1.2f, c.X + rx, c.Y - ry * 1.2f, c.X + rx, c.Y + ry * 0.3f);
            shell.QuadTo(c.X, c.Y + ry * 0.6f, c.X - rx, c.Y + ry * 0.3f);
            shell.Close();
        }
        k.Part(shell, x.C.Detail, _ =>
        {
            var line = Ink.WithAlpha(Ink.Outline(x.C.Detail), 0.55f);
            var scute = Ink.Lighten(x.C.Detail, 0.18f);
            for (int i = -2; i <= 2; i++)
            {
                var sc = c + new SKPoint(i * rx * 0.36f, -ry * (flat ? 0.3f : 0.38f) + MathF.Abs(i) * ry * 0.12f);
                using var hex = Star(sc, rx * 0.16f, rx * 0.15f, 3, 30);
                using var plate = Ellipse(sc, rx * 0.15f, ry * 0.26f);
                k.Flat(plate, scute);
                k.Stroke(plate, line, 2.2f);
            }
            for (int i = 0; i < 8; i++)
            {
                using var rim = Ellipse(c + new SKPoint(-rx * 0.85f + i * rx * 0.245f, ry * 0.2f), rx * 0.1f, ry * 0.16f);
                k.Stroke(rim, line, 1.8f);
            }

        });
        if (x.Gold)
        {
            using var rim = new SKPath();
            rim.MoveTo(c.X - rx * 0.9f, c.Y + ry * 0.25f);
            rim.QuadTo(c.X, c.Y + ry * 0.5f, c.X + rx * 0.9f, c.Y + ry * 0.25f);
            k.Stroke(rim, Ink.GoldLine, 7);
            k.Stroke(rim, Ink.Gold, 4.5f);
        }
        Flipper(x, P(290, 300), P(360, 360), 30, far: false);
        Flipper(x, P(170, 305), P(120, 335), 18, far: false);

        var cranium = neckTip + new SKPoint(16 * head, -8 * head);
        float cr = 34 * head;
        var tip = cranium + new SKPoint((flat ? 30 : 44) * head, (flat ? 8 : 10) * head);
        using var skull = Circle(cranium, cr);
        using var muzzle = Tube.Build(new[] { cranium + new SKPoint(6, 2), tip }, new[] { cr * 0.8f, (flat ? 24 : 18) * head });
        using var headShape = Union(skull, muzzle);
        k.Part(headShape, x.C.Body, _ =>
        {
            using var chin = Ellipse(cranium + new SKPoint(14, cr * 0.95f), cr * 1.2f, cr * 0.38f);
            k.Flat(chin, x.C.Belly);
            x.Pattern(new Spine((cranium.X - cr, cranium.Y - cr * 0.2f, cr * 0.7f), (cranium.X + cr, cranium.Y - cr * 0.3f, cr * 0.6f)));
        });
        if (!flat)
        {
            using var hook = Spike(tip + new SKPoint(0, -6 * head), tip + new SKPoint(8 * head, 14 * head), 9 * head, 4 * head);
            k.Horn(hook, x.C.Horn, x.Gold, 0.7f);
        }
        var eye = cranium + new SKPoint(cr * 0.25f, -cr * 0.25f);
        Face.Eye(k, eye, cr * 0.42f, x.Iris, x.Look.GlowEyes);
        Face.Brow(k, eye, cr * 0.42f, x.C.Body, -0.1f);
        Face.Smile(k, cranium + new SKPoint(cr * 0.2f, cr * 0.45f), tip + new SKPoint(-6 * head, 8 * head), 6 * head, x.C.Body);
        Face.Cheek(k, cranium + new SKPoint(cr * 0.1f, cr * 0.3f), 7 * head);
    }
}
