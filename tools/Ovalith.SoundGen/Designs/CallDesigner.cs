using Ovalith.SoundGen.Synth;

namespace Ovalith.SoundGen.Designs;

/// <summary>
/// One call per dinosaur. The group sets the kind of voice — meat-eaters roar (a growling saw through a throat
/// formant), plant-eaters honk and bellow (hollow, horn-like), sea reptiles sing (gliding whale-like tones with
/// bubbles), fliers screech (high chirps with a fast trill) — and the size sets pitch, length and weight: the
/// rarer, bigger beasts are lower, longer and rougher. Each species draws its own contour, syllables and timbre.
/// </summary>
public static class CallDesigner
{
    public static Signal Call(ulong seed, Species species)
    {
        var n = Noise.For(seed, "call/" + species.Id);
        // Size 0 (a small Common) .. 1 (a Mythic giant), with a little spread within a rarity.
        var size = Math.Clamp(species.RarityRank / 4.0 * 0.8 + n.Range(0, 0.2), 0, 1);
        var s = species.Type switch
        {
            "Carnivoro" => Roar(n, size),
            "Hervivoro" => Bellow(n, size),
            "Acuatico" => Song(n, size),
            _ => Screech(n, size),
        };
        return s.Soften(1.4f).Normalize(0.9f).Declick();
    }

    private static Signal Roar(Noise n, double size)
    {
        var length = 0.55 + 1.1 * size + n.Range(0, 0.2);
        var s = new Signal(length + 0.1);
        var f0 = (1 - size) * n.Range(180, 260) + size * n.Range(55, 85);
        var rise = n.Range(0.1, 0.35);
        var drop = n.Range(0.25, 0.6);
        var growlHz = n.Range(22, 38) - 10 * size;
        var formant = n.Range(500, 900) * (1.2 - 0.5 * size);
        Func<double, double> pitch = t =>
        {
            var u = t / length;
            return f0 * (1 + rise * Math.Sin(Math.PI * Math.Min(1, u * 2.2)) - drop * u * u);
        };
        Func<double, double> growl = t => 0.65 + 0.35 * Math.Sin(2 * Math.PI * growlHz * t);
        var env = Tone.Swell(length, 0.05 + 0.1 * size, length * 0.5);
        var voice = Tone.Osc(Shape.Saw, length, pitch, t => env(t) * growl(t));
        s.Add(Filter.BandPass(voice, t => formant * (1 + 0.3 * Math.Sin(Math.PI * t / length)), 1.6), 0, 1.4f);
        s.Add(Filter.LowPass(Tone.Osc(Shape.Saw, length, pitch, env), _ => 1200 - 600 * size), 0, 0.6f);
        var breath = Filter.BandPass(Tone.Hiss(n, length, t => env(t) * growl(t)), _ => formant * 1.8, 1.2);
        s.Add(breath, 0, (float)(0.3 + 0.5 * size));
        return s;
    }

    private static Signal Bellow(Noise n, double size)
    {
        var syllables = size > 0.6 ? n.Pick(1, 3) : n.Pick(2, 4);
        var syllable = 0.25 + 0.7 * size + n.Range(0, 0.15);
        var gap = n.Range(0.05, 0.12);
        var s = new Signal(syllables * (syllable + gap) + 0.1);
        var f0 = (1 - size) * n.Range(200, 300) + size * n.Range(50, 80);
        var formant = n.Range(350, 650) * (1.1 - 0.4 * size);
        var slide = n.Range(-0.25, 0.25);
        for (var k = 0; k < syllables; k++)
        {
            var fk = f0 * (1 + 0.12 * k * (n.Unit() < 0.5 ? 1 : -1));
            Func<double, double> pitch = t => fk * (1 + slide * t / syllable + 0.08 * Math.Sin(Math.PI * t / syllable));
            var env = Tone.Swell(syllable, 0.04, syllable * 0.4);
            var horn = Tone.Osc(Shape.Square, syllable, pitch, env);
            var hollow = Filter.BandPass(horn, _ => formant, 2.5);
            var body = Tone.Osc(Shape.Triangle, syllable, pitch, env);
            var at = k * (syllable + gap);
            s.Add(hollow, at, 1.5f);
            s.Add(body, at, 0.6f);
        }
        return s;
    }

    private static Signal Song(Noise n, double size)
    {
        var length = 0.8 + 1.2 * size + n.Range(0, 0.3);
        var s = new Signal(length + 0.2);
        var f0 = (1 - size) * n.Range(420, 640) + size * n.Range(110, 180);
        var glide = n.Range(0.3, 0.9) * (n.Unit() < 0.5 ? 1 : -1);
        var vibrato = n.Range(4, 7);
        var env = Tone.Swell(length, 0.15, length * 0.45);
        Func<double, double> pitch = t =>
        {
            var u = t / length;
            return f0 * Math.Pow(2, glide * Math.Sin(Math.PI * u) * 0.7) * (1 + 0.015 * Math.Sin(2 * Math.PI * vibrato * t));
        };
        s.Add(Tone.Osc(Shape.Sine, length, pitch, env), 0);
        s.Add(Tone.Osc(Shape.Triangle, length, t => pitch(t) * 2, t => env(t) * 0.25), 0);
        s.Add(Tone.Fm(length, pitch, 1.5, _ => 0.6 + 0.6 * size, t => env(t) * 0.3), 0);
        var bubbles = 3 + n.Pick(0, 5);
        for (var i = 0; i < bubbles; i++)
        {
            var fb = n.Range(600, 1400);
            s.Add(Tone.Osc(Shape.Sine, 0.05, t => fb * (1 + 8 * t), Tone.Strike(0.002, 0.012, 0.35)), n.Range(0, length));
        }
        return s;
    }

    private static Signal Screech(Noise n, double size)
    {
        var chirps = size > 0.5 ? n.Pick(1, 3) : n.Pick(2, 5);
        var chirp = 0.12 + 0.55 * size + n.Range(0, 0.1);
        var gap = n.Range(0.03, 0.09);
        var s = new Signal(chirps * (chirp + gap) + 0.1);
        var f0 = (1 - size) * n.Range(1500, 2300) + size * n.Range(500, 800);
        var trill = n.Range(18, 34);
        var bend = n.Range(0.2, 0.6);
        for (var k = 0; k < chirps; k++)
        {
            var fk = f0 * (1 - 0.06 * k);
            Func<double, double> pitch = t =>
            {
                var u = t / chirp;
                return fk * (1 + bend * Math.Sin(Math.PI * u) - 0.3 * bend * u) * (1 + 0.04 * Math.Sin(2 * Math.PI * trill * t));
            };
            var env = Tone.Swell(chirp, 0.01, chirp * 0.5);
            var at = k * (chirp + gap);
            s.Add(Tone.Osc(Shape.Saw, chirp, pitch, env), at, 0.35f);
            s.Add(Tone.Osc(Shape.Sine, chirp, pitch, env), at, 0.8f);
            s.Add(Filter.BandPass(Tone.Hiss(n, chirp, env), t => pitch(t) * 1.5, 3), at, (float)(0.2 + 0.4 * size));
        }
        return s;
    }
}
