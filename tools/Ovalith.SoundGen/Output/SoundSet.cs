using Ovalith.SoundGen.Designs;
using Ovalith.SoundGen.Synth;

namespace Ovalith.SoundGen.Output;

/// <summary>
/// Every clip the tool makes, by its path under the content folder: <c>sound/effects/NAME.wav</c>,
/// <c>sound/calls/DINOSAUR-ID.wav</c> and <c>sound/music/HABITAT.wav</c>.
/// </summary>
public static class SoundSet
{
    /// <summary>The seed the shipped sounds are made from.</summary>
    public const ulong ShippedSeed = 0x0DA11A5;

    public static IEnumerable<(string Path, Func<Signal> Make)> Plan(ulong seed, IReadOnlyList<Species> species)
    {
        foreach (var (name, sound) in EffectDesigner.All(seed))
        {
            var made = sound;
            yield return ($"sound/effects/{name}.wav", () => made);
        }
        foreach (var s in species)
        {
            var one = s;
            yield return ($"sound/calls/{one.Id}.wav", () => CallDesigner.Call(seed, one));
        }
        foreach (var track in MusicComposer.Tracks)
            yield return ($"sound/music/{track}.wav", () => MusicComposer.Compose(seed, track));
    }

    /// <summary>Writes every clip under <paramref name="contentDir"/>; returns the paths and sizes written.</summary>
    public static List<(string Path, long Bytes, double Seconds)> Write(string contentDir, ulong seed, IReadOnlyList<Species> species)
    {
        var written = new List<(string, long, double)>();
        var plan = Plan(seed, species).ToList();
        var results = new (string, byte[], double)[plan.Count];
        Parallel.For(0, plan.Count, i =>
        {
            var signal = plan[i].Make();
            results[i] = (plan[i].Path, WavFile.Encode(signal), signal.Seconds);
        });
        foreach (var (path, bytes, seconds) in results)
        {
            var full = System.IO.Path.Combine(contentDir, path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            written.Add((path, bytes.LongLength, seconds));
        }
        return written;
    }
}
