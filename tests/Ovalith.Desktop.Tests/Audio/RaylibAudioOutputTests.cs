using Ovalith.Engine;

namespace Ovalith.Desktop.Tests;

/// <summary>The raylib sound output on ALSA's null device (see <see cref="NullSoundDevice"/>), which plays every
/// sound at once: what can be checked is how voices start, loop, end and are released.</summary>
[Collection(WindowAndSoundCollection.Name)]
public sealed class RaylibAudioOutputTests
{
    [SkippableFact]
    public void Voices_overlap_loop_end_and_stop_and_long_files_are_streamed()
    {
        using var host = new HeadlessHost();
        var output = RaylibAudioOutput.TryOpen(host.Runtime);
        Skip.If(output is null, "no sound device, not even ALSA's null device");
        using var _ = output;
        var dir = TestPaths.NewTempDirectory("ovalith-audio");
        try
        {
            Assert.Same(output, AudioSystem.Current!.Output);
            var beep = AudioClip.Generate("beep", 0.2f, t => MathF.Sin((float)(t * 880 * Math.Tau)) * 0.2f);
            var music = Path.Combine(dir, "music.wav");
            File.WriteAllBytes(music, AudioClip.Generate("music", 13f, _ => 0f, 8000).EncodeWav());
            var song = AudioClip.FromFile(music);

            var first = output.Play(beep, 1f, 1f, loop: false, 0);
            var second = output.Play(beep, 0.5f, 1.2f, loop: false, 0);
            var looped = output.Play(beep, 1f, 1f, loop: true, 0);
            var streamed = output.Play(song, 1f, 1f, loop: true, 0);
            Assert.All(new[] { first, second, looped, streamed }, id => Assert.NotEqual(0, id));
            Assert.Equal(4, new[] { first, second, looped, streamed }.Distinct().Count());

            // Held while the app is in the background: however many frames pass, nothing ends.
            output.SetDevicePaused(true);
            for (var i = 0; i < 50; i++) output.Update(0.02f);
            Assert.True(output.IsPlaying(first));
            output.SetDevicePaused(false);

            // The device plays the short voices out on its own thread; a frame then ends them, the looped and
            // streamed ones go on.
            Assert.True(UpdateUntil(output, () => !output.IsPlaying(first) && !output.IsPlaying(second)),
                "the short voices never ended");
            Assert.True(output.IsPlaying(looped));
            Assert.True(output.IsPlaying(streamed));

            output.SetGain(looped, 0.1f);
            output.SetPaused(looped, true);
            Assert.True(output.IsPlaying(looped));
            output.Stop(looped);
            output.Stop(streamed);
            Assert.False(output.IsPlaying(looped));
            Assert.False(output.IsPlaying(streamed));
            output.Stop(looped); // twice: ignored
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Frames of the output until <paramref name="done"/> holds (false if it never did within 10 s).</summary>
    private static bool UpdateUntil(RaylibAudioOutput output, Func<bool> done) =>
        SpinWait.SpinUntil(() =>
        {
            output.Update(0.02f);
            return done();
        }, TimeSpan.FromSeconds(10));
}
