using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Tests.UI.Audio;

/// <summary>The audio manager: its decibel rule, what plays and when, the habitat music, fades and its error lines.</summary>
public class AudioManagerTests
{
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.001f, -60f)]
    public void Volumes_reach_the_mixer_in_decibels(float volume, float db)
    {
        using var world = new AudioWorld();
        world.Audio.SetVolumeMusic(volume);
        world.Audio.SetVolumeEffects(volume);
        Assert.True(world.Audio.mixer!.GetFloat("Music", out var music));
        Assert.True(world.Audio.mixer.GetFloat("Effects", out var effects));
        Assert.Equal(db, music, 3);
        Assert.Equal(db, effects, 3);
    }

    [Fact]
    public void The_mixer_groups_attenuate_what_their_sounds_play()
    {
        using var world = new AudioWorld();
        world.Audio.Play("Tap");
        world.Audio.Play("Tierra");
        world.Audio.SetVolumeEffects(0.5f);
        world.Audio.SetVolumeMusic(0);
        Assert.Equal(0.5f, world.Sound("Tap").source!.OutputAudioMixerGroup!.EffectiveGain, 4);
        Assert.Equal(0f, world.Sound("Tierra").source!.OutputAudioMixerGroup!.EffectiveGain);
        Assert.Equal("Master/Music", world.Sound("Tierra").source!.OutputAudioMixerGroup!.Path);
    }

    [Fact]
    public void With_the_effects_volume_at_0_nothing_starts_music_included_until_it_is_raised()
    {
        using var world = new AudioWorld();
        world.Options.ChangeFX(0);
        world.Audio.Play("Tap");
        world.Audio.PlayBackground(DinosaurType.Carnivoro);
        Assert.Equal(0, world.Voices);
        world.Options.ChangeFX(0.4f);
        world.Audio.Play("Tap");
        Assert.True(world.Playing("Tap"));
    }

    [Theory]
    [InlineData("Tap", 2)]      // overlapping: the second play layers over the first
    [InlineData("OpenMenu", 1)] // not overlapping: the second play restarts the source
    public void Overlap_layers_and_the_rest_restart(string name, int voices)
    {
        using var world = new AudioWorld();
        world.Audio.Play(name);
        world.Game.Host.Step();
        world.Audio.Play(name);
        Assert.Equal(voices, world.Voices);
        if (voices == 1) Assert.True(world.Sound(name).source!.Time < 0.01f);
    }

    [Theory]
    [InlineData(DinosaurType.Acuatico, "Mar")]
    [InlineData(DinosaurType.Volador, "Aire")]
    [InlineData(DinosaurType.Carnivoro, "Tierra")]
    [InlineData(DinosaurType.Hervivoro, "Tierra")]
    [InlineData(DinosaurType.All, "Tierra")]
    public void The_habitat_music_follows_the_egg_type_and_stops_the_other_two(DinosaurType type, string track)
    {
        using var world = new AudioWorld();
        foreach (var other in new[] { "Tierra", "Mar", "Aire" }) world.Audio.Play(other);
        world.Audio.PlayBackground(type);
        Assert.Equal([track], new[] { "Tierra", "Mar", "Aire" }.Where(world.Playing));
    }

    [Fact]
    public void A_type_outside_the_habitats_changes_nothing()
    {
        using var world = new AudioWorld();
        world.Audio.Play("Mar");
        world.Audio.PlayBackground((DinosaurType)7);
        Assert.True(world.Playing("Mar"));
    }

    [Fact]
    public void A_hatch_plays_the_fanfare_at_once_and_the_dinosaurs_call_0_7_seconds_later()
    {
        using var world = new AudioWorld();
        var dino = world.Game.Assets.Create<Dinosaur>("Velociraptor mongoliensis");
        var egg = world.Game.Assets.Create<Egg>();
        world.Audio.HatchSound(egg, dino);
        Assert.True(world.Playing("DinoHatched"));
        Assert.False(world.Playing("Velociraptor"));
        world.Game.Host.Run(0.6f);
        Assert.False(world.Playing("Velociraptor"));
        world.Game.Host.Run(0.15f);
        Assert.True(world.Playing("Velociraptor"));
    }

    [Theory]
    [InlineData(1f, 50f, 10, 0.05f, 0.5f)]
    [InlineData(0.5f, 50f, 6, 0.1f, 0.4f)] // five steps of change are planned, six happen in single precision
    [InlineData(2f, 100f, 20, 0.05f, 0f)]
    public void A_fade_down_changes_the_volume_in_even_steps_of_a_tenth_of_a_second(float duration, float percent, int steps,
        float step, float end)
    {
        using var world = new AudioWorld();
        var source = world.Sound("OpenMenu").source!;
        world.Audio.FadeOutVolume("OpenMenu", duration, percent);
        Assert.True(world.Audio.isFading);
        var volumes = new List<float>();
        for (var i = 0; i < 40 && world.Audio.isFading; i++)
        {
            volumes.Add(source.Volume);
            world.Game.Host.Step(0.1f);
        }
        Assert.Equal(steps, volumes.Count);
        for (var i = 0; i < steps; i++) Assert.Equal(Math.Max(0, 1 - step * (i + 1)), volumes[i], 3);
        Assert.False(world.Audio.isFading);
        Assert.Equal(end, source.Volume, 5);
    }

    [Fact]
    public void A_second_fade_while_one_runs_is_ignored_and_fades_at_the_limits_warn()
    {
        using var world = new AudioWorld();
        var source = world.Sound("OpenMenu").source!;
        world.Audio.FadeInVolume("OpenMenu", 1, 50);
        Assert.Contains("Se está llamando un FadeOutVolumen con el volumen del clip ya al máximo!", world.Game.Warnings);
        world.Audio.FadeOutVolume("OpenMenu", 1, 50);
        world.Audio.FadeOutVolume("OpenMenu", 1, 100);
        world.Game.Host.Run(1.5f);
        Assert.Equal(0.5f, source.Volume, 5);
        world.Audio.FadeOutVolume("OpenMenu", 10, 100);
        world.Game.Host.Run(10.5f);
        Assert.Equal(0f, source.Volume);
        world.Audio.FadeOutVolume("OpenMenu", 1, 50);
        Assert.Contains("Se está llamando un FadeOutVolumen con el volumen del clip ya al mínimo!", world.Game.Warnings);
        world.Audio.FadeOutVolume("Nothing", 1, 50); // an unknown sound: silently nothing
        Assert.False(world.Audio.isFading);
    }

    [Fact]
    public void Unknown_names_sounds_without_clips_and_empty_clips_are_logged_by_name()
    {
        using var world = new AudioWorld(table => table.Add(new Ovalith.UI.Sound { clipName = "Silent", clips = [null] }));
        Assert.Contains("El sonido \"Silent\" no tiene clips de audio.", world.Game.Errors);
        world.Audio.Play("Nope");
        world.Audio.Stop("Nope");
        world.Audio.Play("Silent");
        Assert.Equal(2, world.Game.Errors.Count(e => e == "No se encuentra el sonido \"Nope\" en el AudioManager."));
        Assert.Contains("El sonido \"Silent\" tiene un clip vacío.", world.Game.Errors);
    }

    [Fact]
    public void Without_a_main_camera_nothing_plays_and_nothing_is_logged()
    {
        using var world = new AudioWorld(camera: false);
        Assert.False(world.Audio.Setup());
        world.Audio.Play("Nope");
        Assert.Empty(world.Game.Errors);
        Assert.Equal(0, world.Voices);
    }
}
