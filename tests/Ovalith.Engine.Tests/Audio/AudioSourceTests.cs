using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.FromSamples(new float[(int)(seconds * 1000)], 1, 1000, name);

    private static AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void One_shots_layer_and_end_after_their_length_without_a_device()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var source = Source();
        var output = (NullAudioOutput)AudioSystem.Current!.Output;
        source.PlayOneShot(Clip(0.5f, "tap"));
        host.Run(0.2f);
        source.PlayOneShot(Clip(0.5f, "tap"), 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, output.VoiceCount);

        host.Run(0.25f);
        Assert.Equal(2, output.VoiceCount);
        host.Run(0.1f);
        Assert.Equal(1, output.VoiceCount); // the first ended at 0.5 s
        Assert.True(source.IsPlaying);
        host.Run(0.25f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.VoiceCount);

        // Twice the pitch: half the time.
        source.Pitch = 2f;
        source.PlayOneShot(Clip(0.5f));
        host.Run(0.2f);
        Assert.True(source.IsPlaying);
        host.Run(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_clip_loops_wrap_and_time_can_be_set()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var source = Source();
        source.Clip = Clip(1f, "music");
        source.Loop = true;
        source.Play();
        host.Run(1.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);

        source.Play();
        Assert.Equal(0f, source.Time);
        source.Time = 0.5f;
        host.Run(0.1f);
        Assert.Equal(0.6f, source.Time, 3);

        source.Loop = false;
        host.Run(0.45f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pausing_a_source_or_all_sound_holds_time_and_a_disabled_source_stops_and_refuses_to_play()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var log = new MemoryLogSink();
        var capturedLog = Log.Capture(log);
        try
        {
            var source = Source();
            source.Clip = Clip(0.5f);
            source.Play();
            host.Run(0.2f);

            source.Pause();
            Assert.False(source.IsPlaying);
            host.Run(1f);
            Assert.Equal(0.2f, source.Time, 3);
            source.UnPause();

            AudioListener.Pause = true;
            host.Run(1f);
            Assert.True(source.IsPlaying); // held, not stopped
            Assert.Equal(0.2f, source.Time, 3);
            AudioListener.Pause = false;

            host.Runtime.SetPaused(true);
            host.Run(1f);
            Assert.Equal(0.2f, source.Time, 3);
            host.Runtime.SetPaused(false);
            host.Run(0.1f);
            Assert.Equal(0.3f, source.Time, 3);

            source.GameObject.SetActive(false);
            Assert.False(source.IsPlaying);
            Assert.Equal(0, AudioSystem.Current!.VoiceCount);
            source.Play();
            Assert.Equal(0, AudioSystem.Current.VoiceCount);
            Assert.Contains(log.Messages, m => m.StartsWith("Can not play a disabled audio source"));

            // Play on awake: each time it becomes active.
            source.GameObject.SetActive(true);
            Assert.True(source.IsPlaying);
        }
        finally { capturedLog.Dispose(); }
    }

    [Fact]
    public void Switching_output_carries_on_the_playing_voices_where_they_were()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var source = Source();
        source.Clip = Clip(2f);
        source.Volume = 0.3f;
        source.Play();
        host.Run(0.5f);

        var device = new NullAudioOutput();
        AudioSystem.Current!.UseOutput(device);
        Assert.Equal(1, device.VoiceCount);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(0.3f, device.GetGain(source.MainVoiceId), 4);
        host.Run(0.5f);
        Assert.Equal(1f, source.Time, 3);
    }
}
