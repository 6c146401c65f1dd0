using Ovalith.SoundGen.Synth;

namespace Ovalith.SoundGen.Designs;

/// <summary>
/// The three habitat tracks, each a whole number of bars a little over a minute long that loops without a seam
/// (notes that ring past the end come in again at the start): "Tierra" a playful jungle groove on marimba, plucks
/// and drums; "Mar" a slow, dreamy sea of pads, bells and waves; "Aire" a light, breezy flute over harp and wind.
/// The harmony is authored per track; the melodies are drawn from the seed, a motif per chord that comes back
/// with small changes each time round.
/// </summary>
public static class MusicComposer
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    private static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];

    private sealed record Track(string Name, double Bpm, int Bars, int Root, int[] Scale, int[] Chords);

    private static readonly Track Tierra = new("Tierra", 112, 28, 62, Major, [0, 5, 3, 4]);
    private static readonly Track Mar = new("Mar", 80, 21, 57, Dorian, [0, 5, 6]);
    private static readonly Track Aire = new("Aire", 96, 25, 65, Lydian, [0, 1, 5, 3, 4]);

    /// <summary>The habitat names, which are also the music sounds' names.</summary>
    public static readonly string[] Tracks = ["Tierra", "Mar", "Aire"];

    /// <summary>The track of <paramref name="name"/> (one of <see cref="Tracks"/>).</summary>
    public static Signal Compose(ulong seed, string name) => Compose(seed, name switch
    {
        "Tierra" => Tierra,
        "Mar" => Mar,
        "Aire" => Aire,
        _ => throw new ArgumentException($"No track named '{name}'.", nameof(name)),
    });

    private static Signal Compose(ulong seed, Track track)
    {
        var n = Noise.For(seed, "music/" + track.Name);
        var beat = 60 / track.Bpm;
        var bar = 4 * beat;
        var s = new Signal(track.Bars * bar);
        var motifs = track.Chords.Select(_ => Motif(n)).ToArray();
        for (var b = 0; b < track.Bars; b++)
        {
            var at = b * bar;
            var slot = b % track.Chords.Length;
            var round = b / track.Chords.Length;
            var chord = Chord(track, track.Chords[slot]);
            var melody = Vary(n, motifs[slot], round);
            switch (track.Name)
            {
                case "Tierra": PlayTierra(s, n, track, at, beat, chord, melody, round); break;
                case "Mar": PlayMar(s, n, track, at, beat, chord, melody, b); break;
                default: PlayAire(s, n, track, at, beat, chord, melody, b); break;
            }
        }
        return s.Soften(1.1f).Normalize(0.8f);
    }

    private static void PlayTierra(Signal s, Noise n, Track track, double at, double beat, int[] chord, (int Step, double Beat, double Length)[] melody, int round)
    {
        foreach (var (step, when, length) in melody)
            s.Add(Instruments.Marimba(Hz(track, step + 7), length * beat), at + when * beat, 0.32f, wrap: true);
        for (var i = 0; i < 8; i++)
            s.Add(Instruments.Pluck(Tone.Midi(chord[i % 3] + (i % 4 == 3 ? 12 : 0)), beat / 2), at + i * beat / 2, 0.12f, wrap: true);
        s.Add(Instruments.Bass(Tone.Midi(chord[0] - 24), beat * 1.5), at, 0.45f, wrap: true);
        s.Add(Instruments.Bass(Tone.Midi(chord[2] - 24), beat), at + 2.5 * beat, 0.4f, wrap: true);
        s.Add(Instruments.Kick(), at, 0.5f, wrap: true);
        s.Add(Instruments.Kick(), at + 2 * beat, 0.45f, wrap: true);
        foreach (var hit in new[] { 0.75, 1.5, 3.25, 3.5 })
            s.Add(Instruments.LogDrum(round % 2 == 0 ? 210 : 240), at + hit * beat, 0.25f, wrap: true);
        for (var i = 0; i < 8; i++)
            s.Add(Instruments.Shaker(n, i % 2 == 1 ? 1 : 0.55), at + i * beat / 2, 0.12f, wrap: true);
    }

    private static void PlayMar(Signal s, Noise n, Track track, double at, double beat, int[] chord, (int Step, double Beat, double Length)[] melody, int barIndex)
    {
        foreach (var note in chord)
            s.Add(Instruments.Pad(Tone.Midi(note - 12), 4 * beat), at, 0.16f, wrap: true);
        foreach (var (step, when, length) in melody)
            if (when % 1 == 0) s.Add(Instruments.Bell(Hz(track, step + 7), length * beat), at + when * beat, 0.2f, wrap: true);
        for (var i = 0; i < 4; i++)
            s.Add(Instruments.Harp(Tone.Midi(chord[(i * 2) % 3] + 12), beat), at + i * beat + beat / 2, 0.06f, wrap: true);
        s.Add(Instruments.Bass(Tone.Midi(chord[0] - 24), 3.5 * beat), at, 0.35f, wrap: true);
        if (barIndex % 2 == 0) s.Add(Instruments.Wave(n, 8 * beat), at, 0.18f, wrap: true);
    }

    private static void PlayAire(Signal s, Noise n, Track track, double at, double beat, int[] chord, (int Step, double Beat, double Length)[] melody, int barIndex)
    {
        foreach (var (step, when, length) in melody)
            s.Add(Instruments.Flute(n, Hz(track, step + 7), length * beat * 0.95), at + when * beat, 0.3f, wrap: true);
        for (var i = 0; i < 8; i++)
            s.Add(Instruments.Harp(Tone.Midi(chord[i % 3] + (i >= 4 ? 12 : 0)), beat / 2), at + i * beat / 2, 0.09f, wrap: true);
        s.Add(Instruments.Bass(Tone.Midi(chord[0] - 24), 2 * beat), at, 0.3f, wrap: true);
        s.Add(Instruments.Bass(Tone.Midi(chord[1] - 24), 2 * beat), at + 2 * beat, 0.25f, wrap: true);
        for (var i = 0; i < 4; i++) s.Add(Instruments.Shaker(n, 0.6), at + i * beat + beat / 2, 0.07f, wrap: true);
        if (barIndex % 3 == 0) s.Add(Instruments.Wind(n, 6 * beat), at, 0.08f, wrap: true);
    }

    /// <summary>The triad on <paramref name="degree"/> of the track's scale, as MIDI notes around middle C.</summary>
    private static int[] Chord(Track track, int degree) =>
        [Note(track, degree), Note(track, degree + 2), Note(track, degree + 4)];

    private static int Note(Track track, int step)
    {
        var octave = (int)Math.Floor(step / 7.0);
        var within = step - octave * 7;
        return track.Root + 12 * octave + track.Scale[within];
    }

    private static double Hz(Track track, int step) => Tone.Midi(Note(track, step));

    /// <summary>A bar's melody: notes on a rhythm drawn from a few patterns, stepping through the scale mostly by
    /// small moves (steps relative to the chord's root).</summary>
    private static (int Step, double Beat, double Length)[] Motif(Noise n)
    {
        double[][] rhythms =
        [
            [0, 1, 1.5, 2, 3],
            [0, 0.5, 1, 2, 2.5, 3],
            [0, 1.5, 2, 3],
            [0, 1, 2, 2.5, 3, 3.5],
            [0, 2, 3],
        ];
        var rhythm = n.Of(rhythms);
        var notes = new (int, double, double)[rhythm.Length];
        var step = n.Of<int>([0, 2, 4]);
        for (var i = 0; i < rhythm.Length; i++)
        {
            var next = i + 1 < rhythm.Length ? rhythm[i + 1] : 4;
            notes[i] = (step, rhythm[i], next - rhythm[i]);
            step = Math.Clamp(step + n.Of<int>([-2, -1, -1, 1, 1, 2, 0]), -2, 7);
        }
        return notes;
    }

    /// <summary>The motif as played the <paramref name="round"/>th time: the first time as drawn, later with a
    /// note or two moved and now and then a rest in place of the last note.</summary>
    private static (int Step, double Beat, double Length)[] Vary(Noise n, (int Step, double Beat, double Length)[] motif, int round)
    {
        if (round == 0) return motif;
        var copy = ((int Step, double Beat, double Length)[])motif.Clone();
        var changes = n.Pick(0, 3);
        for (var k = 0; k < changes; k++)
        {
            var i = n.Pick(0, copy.Length);
            copy[i] = copy[i] with { Step = Math.Clamp(copy[i].Step + n.Of<int>([-2, -1, 1, 2]), -2, 8) };
        }
        return round % 3 == 2 && copy.Length > 2 ? copy[..^1] : copy;
    }
}
