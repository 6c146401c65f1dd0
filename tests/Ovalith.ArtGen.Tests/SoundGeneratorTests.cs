using Ovalith.SoundGen.Designs;
using Ovalith.SoundGen.Output;
using Ovalith.SoundGen.Synth;

namespace Ovalith.ArtGen.Tests;

/// <summary>The sound tool: the shipped clips are exactly what it makes from its seed, and they are what the game
/// needs — a distinct call per dinosaur that follows its size and group, loops of a minute, a small total.</summary>
public sealed class SoundGeneratorTests
{
    private static readonly ShippedContent Content = new();
    private static readonly List<Species> Species = Ovalith.SoundGen.Designs.Species.Read(Content.PathOf("dinosaurs.json"));

    [Fact]
    public void Every_shipped_clip_is_remade_byte_for_byte_from_the_seed()
    {
        var plan = SoundSet.Plan(SoundSet.ShippedSeed, Species).ToList();
        Assert.Equal(14 + Species.Count + 3, plan.Count);
        var mismatched = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(plan, p =>
        {
            var shipped = File.ReadAllBytes(Content.PathOf(p.Path));
            if (!shipped.AsSpan().SequenceEqual(WavFile.Encode(p.Make()))) mismatched.Add(p.Path);
        });
        Assert.Empty(mismatched);
        var onDisk = Directory.GetFiles(Content.PathOf("sound"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Content.Dir, f).Replace('\\', '/')).Order();
        Assert.Equal(plan.Select(p => p.Path).Order(), onDisk);
    }

    [Fact]
    public void All_sound_together_stays_under_15_MB_and_each_track_loops_for_a_minute_or_more()
    {
        var total = Directory.GetFiles(Content.PathOf("sound"), "*.wav", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.InRange(total, 1, 15L * 1024 * 1024);
        foreach (var track in MusicComposer.Tracks)
        {
            var seconds = (new FileInfo(Content.PathOf($"sound/music/{track}.wav")).Length - 44) / 2.0 / Signal.Rate;
            Assert.True(seconds >= 60, $"{track} lasts {seconds:0.0} s");
        }
    }

    [Fact]
    public void Each_dinosaur_has_its_own_call_lower_and_longer_when_bigger_and_brighter_for_fliers()
    {
        var calls = Species.ToDictionary(s => s, s => CallDesigner.Call(SoundSet.ShippedSeed, s).Samples);
        Assert.Equal(calls.Count, calls.Values.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.AsSpan())))).Distinct().Count());
        foreach (var group in Species.GroupBy(s => s.Type))
        {
            var small = group.Where(s => s.RarityRank == 0).ToList();
            var big = group.Where(s => s.RarityRank >= 3).ToList();
            Assert.True(big.Average(s => calls[s].Length) > small.Average(s => calls[s].Length), $"{group.Key}: big calls are not longer");
            Assert.True(big.Average(s => Crossings(calls[s])) < small.Average(s => Crossings(calls[s])), $"{group.Key}: big calls are not lower");
        }
        double Brightness(string type) => Species.Where(s => s.Type == type).Average(s => Crossings(calls[s]));
        Assert.True(Brightness("Volador") > Brightness("Carnivoro"));
        Assert.True(Brightness("Volador") > Brightness("Hervivoro"));
    }

    /// <summary>Zero crossings per second of the sound's low end (below about 1 kHz, where a call's voice is): a
    /// rough measure of how high it is, which breath and hiss above it do not sway.</summary>
    private static double Crossings(float[] call)
    {
        var samples = Filter.Smooth(Filter.Smooth((float[])call.Clone(), 1000), 1000);
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) n++;
        return n * (double)Signal.Rate / samples.Length;
    }
}
