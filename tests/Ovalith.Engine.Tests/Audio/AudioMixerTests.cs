using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 4);
        if (gain > 0) Assert.Equal(db, Decibels.FromGain(gain), 3);
        else Assert.Equal(-80f, Decibels.FromGain(gain));
    }

    [Fact]
    public void A_sources_gain_is_its_volume_times_every_group_on_the_path_to_master()
    {
        using var host = new HeadlessHost();
        var mixer = new AudioMixer("Mixer");
        var music = mixer.AddGroup("Music");
        var ambience = mixer.AddGroup("Ambience", music);
        mixer.ExposeVolume("Music", music);
        mixer.Master.VolumeDb = -6.0206f;  // × 0.5
        Assert.True(mixer.SetFloat("Music", -20f)); // × 0.1

        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples(new float[44100], 1, 44100, "hum");
        source.Volume = 0.8f;
        source.OutputAudioMixerGroup = ambience;
        source.Loop = true;
        source.Play();
        host.Step();
        var output = (NullAudioOutput)AudioSystem.Current!.Output;
        var voice = source.MainVoiceId;
        Assert.Equal(0.8f * 0.5f * 0.1f, output.GetGain(voice), 5);

        Assert.True(mixer.GetFloat("Music", out var db));
        Assert.Equal(-20f, db);
        Assert.True(mixer.SetFloat("Music", -80f));
        host.Step();
        Assert.Equal(0f, output.GetGain(voice));

        Assert.True(mixer.SetFloat("Music", 40f)); // clamped to +20 dB
        Assert.True(mixer.GetFloat("Music", out db));
        Assert.Equal(20f, db);
        AudioListener.Volume = 0.5f;
        source.Mute = false;
        host.Step();
        Assert.Equal(0.8f * 0.5f * 10f * 0.5f, output.GetGain(voice), 4);

        Assert.True(mixer.ClearFloat("Music"));
        Assert.Equal(0f, music.VolumeDb);
    }

    [Fact]
    public void Unknown_parameters_and_bad_values_are_refused_without_changing_anything()
    {
        var mixer = new AudioMixer("Mixer");
        var sfx = mixer.AddGroup("Effects", volumeDb: -3f);
        mixer.ExposeVolume("Effects", sfx);

        Assert.False(mixer.SetFloat("effects", 0f)); // names are exact
        Assert.False(mixer.GetFloat("Nope", out var none));
        Assert.Equal(0f, none);
        Assert.False(mixer.SetFloat("Effects", float.NaN));
        Assert.Equal(-3f, sfx.VolumeDb);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Effects"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Effects", sfx));
        Assert.Throws<ArgumentException>(() => new AudioMixer("Other").ExposeVolume("X", sfx));

        Assert.Equal("Master/Effects", sfx.Path);
        Assert.Same(sfx, mixer.FindGroup("Effects"));
        Assert.Equal([sfx], mixer.FindMatchingGroups("Effects"));
        Assert.Equal(2, mixer.FindMatchingGroups("").Length);
    }
}
