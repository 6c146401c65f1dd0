using Ovalith.SoundGen.Synth;

namespace Ovalith.SoundGen.Designs;

/// <summary>
/// The game's effects, each a few lines of synthesis: taps knock on a shell, swipes whoosh, cracks snap, a hatch
/// plays a short fanfare, panels blip up and down, buttons pop, an offered power-up sparkles and a purchase rings.
/// Variants of one effect come from the same recipe with their own draws.
/// </summary>
public static class EffectDesigner
{
    /// <summary>Every effect clip by file name (without extension), in a fixed order.</summary>
    public static IEnumerable<(string Name, Signal Sound)> All(ulong seed)
    {
        for (var i = 1; i <= 3; i++) yield return ($"tap_{i}", Tap(Noise.For(seed, $"tap_{i}")));
        for (var i = 1; i <= 2; i++) yield return ($"drag_{i}", Drag(Noise.For(seed, $"drag_{i}")));
        for (var i = 1; i <= 3; i++) yield return ($"crack_{i}", Crack(Noise.For(seed, $"crack_{i}")));
        yield return ("hatch", Hatch(Noise.For(seed, "hatch")));
        yield return ("open_menu", Blip(Noise.For(seed, "open_menu"), rising: true));
        yield return ("close_menu", Blip(Noise.For(seed, "close_menu"), rising: false));
        yield return ("button", Button(Noise.For(seed, "button")));
        yield return ("power_up", PowerUp(Noise.For(seed, "power_up")));
        yield return ("purchase", Purchase(Noise.For(seed, "purchase")));
    }

    /// <summary>A knock on an eggshell: a short falling thump with a click on top.</summary>
    private static Signal Tap(Noise n)
    {
        var s = new Signal(0.16);
        var f0 = n.Range(260, 360);
        s.Add(Tone.Osc(Shape.Sine, 0.16, t => f0 * (1 + 1.2 * Math.Exp(-t / 0.012)), Tone.Strike(0.001, 0.035)), 0);
        s.Add(Filter.BandPass(Tone.Hiss(n, 0.03, Tone.Strike(0.0005, 0.006)), _ => n.Range(2500, 3500), 1.2), 0, 0.9f);
        return s.Normalize(0.85f).Declick(0.002);
    }

    /// <summary>A swipe across the egg: noise through a band pass that sweeps up and back.</summary>
    private static Signal Drag(Noise n)
    {
        const double length = 0.3;
        var s = new Signal(length);
        var low = n.Range(500, 800);
        var high = n.Range(2200, 3200);
        var hiss = Tone.Hiss(n, length, Tone.Swell(length, 0.08, 0.18));
        s.Add(Filter.BandPass(hiss, t => low + (high - low) * Math.Sin(Math.PI * t / length), 2.2), 0);
        return s.Normalize(0.7f).Declick();
    }

    /// <summary>The shell giving way: two or three dry snaps, then a few grains falling.</summary>
    private static Signal Crack(Noise n)
    {
        var s = new Signal(0.35);
        var snaps = n.Pick(2, 4);
        for (var i = 0; i < snaps; i++)
        {
            var at = i * n.Range(0.025, 0.05);
            var snap = Filter.BandPass(Tone.Hiss(n, 0.05, Tone.Strike(0.0003, 0.008)), _ => n.Range(1800, 4200), 1.5);
            s.Add(snap, at, (float)(1 - i * 0.2));
        }
        for (var i = 0; i < 6; i++)
            s.Add(Filter.BandPass(Tone.Hiss(n, 0.02, Tone.Strike(0.0002, 0.004)), _ => 5000, 3), 0.12 + n.Range(0, 0.2), 0.25f);
        s.Add(Tone.Osc(Shape.Sine, 0.1, t => 180 - 300 * t, Tone.Strike(0.001, 0.03)), 0, 0.5f);
        return s.Normalize(0.85f).Declick(0.002);
    }

    /// <summary>The hatch fanfare: a rising major arpeggio on brass-like saws, held on the top chord with a shimmer.</summary>
    private static Signal Hatch(Noise n)
    {
        var s = new Signal(1.9);
        var root = 60 + n.Pick(0, 3);
        int[] steps = [0, 4, 7, 12];
        for (var i = 0; i < steps.Length; i++)
        {
            var at = i * 0.11;
            var length = i == steps.Length - 1 ? 1.3 : 0.22;
            var f = Tone.Midi(root + steps[i]);
            var brass = Tone.Osc(Shape.Saw, length, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t)), Tone.Swell(length, 0.015, length * 0.6));
            s.Add(Filter.LowPass(brass, t => 900 + 2600 * Math.Exp(-t / 0.25), 1.1), at, 0.5f);
            s.Add(Tone.Osc(Shape.Square, length, _ => f / 2, Tone.Swell(length, 0.02, length * 0.5, 0.12)), at);
        }
        foreach (var note in new[] { root + 12, root + 16, root + 19 })
        {
            var f = Tone.Midi(note);
            s.Add(Filter.LowPass(Tone.Osc(Shape.Saw, 1.3, _ => f, Tone.Swell(1.3, 0.03, 0.9)), _ => 2400), 0.33, 0.22f);
        }
        for (var i = 0; i < 14; i++)
        {
            var f = Tone.Midi(root + 24 + n.Of<int>([0, 4, 7, 12]));
            s.Add(Tone.Fm(0.35, _ => f, 3.5, t => 2 * Math.Exp(-t / 0.05), Tone.Strike(0.002, 0.09, 0.18)), 0.35 + i * 0.08);
        }
        return s.Soften().Normalize(0.9f).Declick();
    }

    /// <summary>A panel opening (two notes up) or closing (two notes down).</summary>
    private static Signal Blip(Noise n, bool rising)
    {
        var s = new Signal(0.22);
        var a = Tone.Midi(74 + n.Pick(0, 2));
        var b = a * (rising ? 1.335 : 0.749);
        s.Add(Tone.Osc(Shape.Triangle, 0.09, _ => a, Tone.Strike(0.003, 0.03)), 0);
        s.Add(Tone.Osc(Shape.Triangle, 0.14, _ => b, Tone.Strike(0.003, 0.045)), 0.065);
        return s.Normalize(0.6f).Declick();
    }

    /// <summary>A soft pop under the finger.</summary>
    private static Signal Button(Noise n)
    {
        var s = new Signal(0.08);
        var f = n.Range(520, 620);
        s.Add(Tone.Osc(Shape.Sine, 0.08, t => f * (1 + 0.8 * Math.Exp(-t / 0.008)), Tone.Strike(0.001, 0.018)), 0);
        return s.Normalize(0.55f).Declick(0.002);
    }

    /// <summary>A lucky sparkle: quick rising bell notes over a soft swell.</summary>
    private static Signal PowerUp(Noise n)
    {
        var s = new Signal(0.9);
        var root = 76 + n.Pick(0, 3);
        int[] steps = [0, 3, 7, 10, 12, 15, 19];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Tone.Midi(root + steps[i]);
            s.Add(Tone.Fm(0.4, _ => f, 2, t => 1.5 * Math.Exp(-t / 0.08), Tone.Strike(0.002, 0.12, 0.5)), i * 0.055);
        }
        s.Add(Filter.BandPass(Tone.Hiss(n, 0.7, Tone.Swell(0.7, 0.2, 0.4, 0.4)), t => 3000 + 4000 * t, 4), 0);
        return s.Normalize(0.75f).Declick();
    }

    /// <summary>A purchase: a coin's two bright rings and a low thud of a chest.</summary>
    private static Signal Purchase(Noise n)
    {
        var s = new Signal(0.9);
        var f = n.Range(1900, 2100);
        s.Add(Tone.Fm(0.5, _ => f, 3.01, t => 1.2 * Math.Exp(-t / 0.1), Tone.Strike(0.001, 0.15)), 0, 0.6f);
        s.Add(Tone.Fm(0.8, _ => f * 1.5, 3.01, t => 1.2 * Math.Exp(-t / 0.1), Tone.Strike(0.001, 0.25)), 0.09, 0.6f);
        s.Add(Tone.Osc(Shape.Sine, 0.25, t => 120 - 120 * t, Tone.Strike(0.002, 0.06)), 0, 0.6f);
        return s.Normalize(0.8f).Declick();
    }
}
