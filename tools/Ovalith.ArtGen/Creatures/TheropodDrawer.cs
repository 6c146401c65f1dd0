using Ovalith.ArtGen.Content;
using Ovalith.ArtGen.Drawing;
using SkiaSharp;
using static Ovalith.ArtGen.Drawing.Shapes;

namespace Ovalith.ArtGen.Creatures;

/// <summary>Carnivores: bipedal, big head, small arms, long balancing tail.</summary>
public sealed class TheropodDrawer : ICreatureDrawer
{
    public void Draw(CreatureContext x)
    {
        var k = x.K;
        var s = x.S;
        var sh = s.Shape;
        float body = sh.Body, legs = sh.Legs, tail = sh.Tail, neck = sh.Neck, arms = sh.Arms;
        float head = sh.Head * 1.15f;
        float snout = sh.Snout * (s.Has(Feature.LongSnout) ? 1.5f : 1f);

        var hip = P(230, 300);
        float legLen = 118 * legs;
        var spine = new Spine(
            (hip.X - 200 * tail, hip.Y - 55 * tail, 3),
            (hip.X - 140 * tail, hip.Y - 22 * tail, 13 * body),
            (hip.X - 75 * tail, hip.Y - 2, 30 * body),
            (hip.X, hip.Y, 52 * body),
            (hip.X + 58 * body, hip.Y - 10, 54 * body),
            (hip.X + 102 * body, hip.Y - 40 * body, 44 * body),
            (hip.X + 124 * body + 8 * neck, hip.Y - 40 * body - 40 * neck, 32 * MathF.Sqrt(body)),
            (hip.X + 132 * body + 16 * neck, hip.Y - 40 * body - 80 * neck, 28 * MathF.Sqrt(body) * MathF.Sqrt(head)));
        var neckTop = spine.Points[^1];
        var cranium = neckTop + new SKPoint(16 * head, -20 * head);
        float cr = 44 * head;
        var chest = spine.Points[5];

        // Behind the body: sail, far limbs, back spikes.
        if (s.Has(Feature.Sail))
            Sail(x, spine);
        if (s.Has(Feature.BackSpikes))
            BackSpikes(x, spine);
        Leg(x, hip + new SKPoint(-26, -12), legLen, far: true);
        Arm(x, chest + new SKPoint(-10, 12), arms, far: true);

        if (s.Has(Feature.Feathers))
            TailFeathers(x, spine);

        // Trunk: tail, body and neck in one shape.
        using var trunk = spine.Outline();
        k.Part(trunk, x.C.Body, _ =>
        {
            Markings.Belly(k, spine, x.C.Belly, 0.25f, 1f);
            x.Pattern(spine, 0.05f, 0.8f);
        });
        if (x.Gold)
            Trims.DorsalGold(k, spine, 0.18f, 0.8f);
        if (x.Look.Runes)
            Markings.Runes(k, spine, x.C.Accent, x.Rng, 0.35f, 0.6f, 2);

        // Head.
        if (s.Has(Feature.DoubleCrest))
            DoubleCrest(x, cranium, cr);
        if (s.Has(Feature.Feathers))
            HeadFeathers(x, cranium, cr);
        float snoutLen = 78 * snout * head;
        float snoutR = (s.Has(Feature.LongSnout) ? 24 : 33) * head;
        var snoutTip = cranium + new SKPoint(snoutLen, 14 * head);
        using var skull = Circle(cranium, cr);
        using var muzzle = Tube.Build(
            new[] { cranium + new SKPoint(6 * head, 4 * head), snoutTip },
            new[] { cr * 0.86f, snoutR });
        using var jaw = Tube.Build(
            new[] { cranium + new SKPoint(0, 22 * head), snoutTip + new SKPoint(-10 * head, snoutR * 0.55f) },
            new[] { cr * 0.62f, snoutR * 0.62f });
        using var headShape = Union(skull, muzzle, jaw);
        k.Part(headShape, x.C.Body, _ =>
        {
            using var chin = Tube.Build(
                new[] { cranium + new SKPoint(-4 * head, 58 * head), snoutTip + new SKPoint(-14 * head, snoutR * 1.35f) },
                new[] { cr * 0.55f, snoutR * 0.55f });
            k.Flat(chin, x.C.Belly);
            if (s.Pattern is Pattern.Stripes or Pattern.Bands)
            {
                for (int i = 0; i < 3; i++)
                {
                    var b = cranium + new SKPoint(-cr * 0.85f + i * 13 * head, -cr * 0.55f + i * 4 * head);
                    using var st = Spike(b + new SKPoint(-6 * head, -26 * head), b + new SKPoint(4 * head, 10 * head), 5 * head, 2);
                    k.Flat(st, Ink.WithAlpha(x.C.Accent, 0.9f));
                }
            }
            else if (s.Pattern is Pattern.Spots or Pattern.Speckles or Pattern.Saddle)
            {
                for (int i = 0; i < 3; i++)
                {
                    using var spot = Circle(cranium + new SKPoint(-cr * 0.55f + i * 12 * head, -cr * 0.62f + (i % 2) * 9 * head), 5.5f * head);
                    k.Flat(spot, Ink.WithAlpha(x.C.Accent, 0.9f));
                }
            }
        });

        // Head features on top.
        if (s.Has(Feature.SmallCrest))
        {
            var b = cranium + new SKPoint(cr * 0.32f, -cr * 0.8f);
            using var bump = Spike(b + new SKPoint(0, 8 * head), b + new SKPoint(4 * head, -22 * head), 11 * head, -3 * head);
            k.Horn(bump, x.C.Detail, x.Gold, 0.7f);
            for (int i = 0; i < 3; i++)
            {
                var r = cranium + new SKPoint(cr * 0.75f + i * 15 * head, -cr * 0.5f + i * 4f * head);
                using var ridge = Spike(r + new SKPoint(0, 6 * head), r + new SKPoint(2 * head, -9 * head), 6f * head, 0);
                k.Horn(ridge, x.C.Detail, x.Gold, 0.6f);
            }
        }
        if (s.Has(Feature.NoseHorn))
        {
            var b = cranium + new SKPoint(snoutLen * 0.7f, -snoutR * 0.55f + 10 * head);
            using var horn = Spike(b, b + new SKPoint(6 * head, -30 * head), 9 * head, -4 * head);
            k.Horn(horn, x.C.Horn, x.Gold);
        }
        if (s.Has(Feature.BrowHorns))
        {
            var b = cranium + new SKPoint(cr * 0.2f, -cr * 0.78f);
            using var horn = Spike(b, b + new SKPoint(-30 * head, -32 * head), 11 * head, 9 * head);
            k.Horn(horn, x.C.Horn, x.Gold);
        }

        var eye = cranium + new SKPoint(cr * 0.3f, -cr * 0.22f);
        float eyeR = 19f * MathF.Sqrt(head);
        Face.Eye(k, eye, eyeR, x.Iris, x.Look.GlowEyes, 0.1f, x.C.Body);
        Face.Brow(k, eye, eyeR, x.C.Body, 0.35f);
        var mouthStart = cranium + new SKPoint(cr * 0.05f, cr * 0.5f);
        var mouthEnd = snoutTip + new SKPoint(-4 * head, snoutR * 0.32f);
        Face.Teeth(k, Lerp(mouthStart, mouthEnd, 0.45f), Lerp(mouthStart, mouthEnd, 0.92f), s.Has(Feature.LongSnout) ? 4 : 3, 9f * head);
        Face.Smile(k, mouthStart, mouthEnd, 9 * head, x.C.Body);
        Face.Nostril(k, snoutTip + new SKPoint(-snoutR * 0.4f, -snoutR * 0.45f), 3.2f * head, x.C.Body);
        Face.Cheek(k, mouthStart + new SKPoint(-4 * head, -10 * head), 9 * head);

        // Near limbs.
        Leg(x, hip + new SKPoint(6, 4), legLen, far: false);
        Arm(x, chest + new SKPoint(4, 16), arms, far: false);
    }

    private static void Leg(CreatureContext x, SKPoint hip, float len, bool far)
    {
        var k = x.K;
        float b = x.S.Shape.Body;
        var skin = far ? x.FarBody : x.C.Body;
        var knee = hip + new SKPoint(30, len * 0.5f);
        var ankle = hip + new SKPoint(2, len);
        using var thigh = Ellipse(hip + new SKPoint(10, 16), 38 * b, 50 * b, -18);
        using var shin = Tube.Build(new[] { hip + new SKPoint(12, 20), knee, ankle }, new[] { 30 * b, 20 * b, 13 * b });
        var heel = ankle + new SKPoint(-6, 14);
        var toe = ankle + new SKPoint(38, 18);
        using var foot = Tube.Build(new[] { heel, toe }, new[] { 12 * b, 11 * b });
        using var leg = Union(thigh, shin, foot);
        k.Part(leg, skin, _ =>
        {
            if (!far && x.S.Pattern is Pattern.Stripes)
            {
                for (int i = 0; i < 2; i++)
                {
                    var c = hip + new SKPoint(-18 + i * 14, -6 + i * 8);
                    using var st = Spike(c + new SKPoint(-12, -22), c + new SKPoint(10, 14), 6, 3);
                    k.Flat(st, Ink.WithAlpha(x.C.Accent, 0.9f));
                }
            }
        });
        for (int i = 0; i < 3; i++)
        {
            var cb = toe + new SKPoint(2 - i * 10, 3 + i * 1.5f);
            Face.Claw(k, cb, cb + new SKPoint(13, 3), 5, x.C.Horn, x.Gold);
        }
        if (x.S.Has(Feature.SickleClaw))
        {
            var cb = toe + new SKPoint(-20, -8);
            using var sickle = Spike(cb, cb + new SKPoint(14, -20), 6, 9);
            k.Horn(sickle, x.C.Horn, x.Gold, 0.6f);
        }
    }

    private static void Arm(CreatureContext x, SKPoint shoulder, float arms, bool far)
    {
        var k = x.K;
        var skin = far ? x.FarBody : x.C.Body;
        var elbow = shoulder + new SKPoint(14 * arms, 30 * arms);
        var hand = elbow + new SKPoint(20 * arms, -6 * arms);
        if (x.S.Has(Feature.Feathers))
        {
            for (int i = 0; i < 5; i++)
            {
                var root = Lerp(shoulder, hand, 0.15f + i * 0.2f);
                using var feather = Leaf(root, root + new SKPoint(-16 - i * 2, 38 + i * 2), 9, 3);
                k.Part(feather, far ? Ink.Darken(x.C.Detail, 0.2f) : x.C.Detail, outline: 0.6f, shade: 0.6f);
            }
        }
        using var arm = Tube.Build(new[] { shoulder, elbow, hand }, new[] { 12 * MathF.Sqrt(arms), 9f, 7.5f });
        k.Part(arm, skin, outline: 0.8f);
        Face.Claw(k, hand + new SKPoint(4, -2), hand + new SKPoint(13, 6), 3.6f, x.C.Horn, x.Gold);
        Face.Claw(k, hand + new SKPoint(2, 3), hand + new SKPoint(9, 12), 3.4f, x.C.Horn, x.Gold);
        if (x.S.Has(Feature.ThumbClaw) && !far)
        {
            using var thumb = Spike(hand + new SKPoint(2, -4), hand + new SKPoint(10, -22), 5, 6);
            k.Horn(thumb, x.C.Horn, x.Gold, 0.6f);
        }
    }

    private static void Sail(CreatureContext x, Spine spine)
    {
        var k = x.K;
        var pts = new List<SKPoint>();
        var top = new List<SKPoint>();
        for (int i = 0; i <= 10; i++)
        {
            float t = 0.36f + 0.42f * i / 10f;
            var (p, r, up) = spine.At(t);
            var baseP = p + Shapes.Scale(up, r * 0.5f);
            float h = 170 * MathF.Sin(MathF.PI * (i + 0.5f) / 11f) + 26;
            pts.Add(baseP);
            top.Add(baseP + Shapes.Scale(up, h) + new SKPoint(0, (i % 2) * 8));
        }
        using var sail = new SKPath();
        sail.MoveTo(pts[0]);
        sail.LineTo(top[0]);
        AppendSmooth(sail, top);
        for (int i = pts.Count - 1; i >= 0; i--) sail.LineTo(pts[i]);
        sail.Close();
        if (x.S.Has(Feature.Flames))
        {
            k.Halo(sail, Ink.WithAlpha(x.C.Accent, 0.8f), 14);
            var b = sail.Bounds;
            using var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom), new SKPoint(b.MidX, b.Top),
                new[] { x.C.Body, Ink.Mix(x.C.Body, x.C.Detail, 0.5f), x.C.Detail, SKColor.Parse("#FFE27A") },
                new[] { 0f, 0.35f, 0.75f, 1f }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { IsAntialias = true, Shader = shader };
            k.Canvas.DrawPath(sail, paint);
            k.Shade(sail);
            k.Outline(sail, Ink.Outline(x.C.Body));
        }
        else
        {
            k.Part(sail, x.C.Detail);
        }
        for (int i = 1; i < pts.Count - 1; i++)
        {
            using var rib = new SKPath();
            rib.MoveTo(pts[i]);
            rib.LineTo(Lerp(pts[i], top[i], 0.9f));
            k.Stroke(rib, Ink.WithAlpha(Ink.Outline(x.C.Detail), 0.5f), 2f);
        }
    }

    private static void BackSpikes(CreatureContext x, Spine spine)
    {
        for (int i = 0; i < 9; i++)
        {
            float t = 0.12f + 0.72f * i / 8f;
            var (p, r, up) = spine.At(t);
            var b = p + Shapes.Scale(up, r * 0.8f);
            float h = 12 + 9 * MathF.Sin(MathF.PI * i / 8f);
            using var spike = Spike(b, b + Shapes.Scale(up, r * 0.2f + h), 7, -2);
            x.K.Horn(spike, x.C.Detail, x.Gold, 0.7f);
        }
    }

    private static void DoubleCrest(CreatureContext x, SKPoint cranium, float cr)
    {
        float h = cr / 44f;
        for (int i = 0; i < 2; i++)
        {
            var b = cranium + new SKPoint(-cr * 0.2f + i * 16 * h, -cr * 0.6f + i * 4 * h);
            using var crest = new SKPath();
            crest.MoveTo(b + new SKPoint(-30 * h, 16 * h));
            crest.CubicTo(b + new SKPoint(-40 * h, -70 * h), b + new SKPoint(50 * h, -86 * h), b + new SKPoint(92 * h, 8 * h));
            crest.Close();
            var fill = i == 0 ? Ink.Darken(x.C.Detail, 0.18f) : x.C.Detail;
            x.K.Part(crest, fill, _ =>
            {
                for (int j = 0; j < 5; j++)
                {
                    using var st = new SKPath();
                    st.MoveTo(b + new SKPoint((-18 + j * 22) * h, 10 * h));
                    st.LineTo(b + new SKPoint((-28 + j * 28) * h, (-60 + MathF.Abs(j - 2f) * 10) * h));
                    x.K.Stroke(st, Ink.WithAlpha(x.C.Accent, 0.85f), 5f);
                }
            });
            if (x.Gold)
            {
                using var rim = new SKPath();
                rim.MoveTo(b + new SKPoint(-30 * h, 16 * h));
                rim.CubicTo(b + new SKPoint(-40 * h, -70 * h), b + new SKPoint(50 * h, -86 * h), b + new SKPoint(92 * h, 8 * h));
                x.K.Stroke(rim, Ink.Gold, 3f);
            }
        }
    }

    private static void HeadFeathers(CreatureContext x, SKPoint cranium, float cr)
    {
        for (int i = 0; i < 5; i++)
        {
            var root = cranium + new SKPoint(-cr * 0.1f - i * 8, -cr * 0.85f + i * 13);
            using var f = Leaf(root, root + new SKPoint(-48 - i * 2, -26 + i * 12), 10, -4);
            x.K.Part(f, i % 2 == 0 ? x.C.Detail : Ink.Lighten(x.C.Detail, 0.2f), outline: 0.6f, shade: 0.6f);
        }
    }

    private static void TailFeathers(CreatureContext x, Spine spine)
    {
        var tip = spine.Points[0];
        var dir = spine.Points[1] - spine.Points[0];
        dir = Shapes.Scale(dir, 1f / MathF.Max(dir.Length, 0.001f));
        for (int i = -2; i <= 2; i++)
        {
            float ang = MathF.Atan2(-dir.Y, -dir.X) + i * 0.28f;
            var root = tip + Shapes.Scale(dir, 40);
            var end = root + new SKPoint(MathF.Cos(ang) * 80, MathF.Sin(ang) * 80);
            using var f = Leaf(root, end, 12, 0);
            x.K.Part(f, (i & 1) == 0 ? x.C.Detail : Ink.Lighten(x.C.Detail, 0.2f), outline: 0.6f, shade: 0.6f);
        }
    }
}
