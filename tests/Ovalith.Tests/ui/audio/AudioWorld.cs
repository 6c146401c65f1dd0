using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI.Audio;

/// <summary>
/// The audio manager over a small fixture table on a headless host: a main camera (whose object gets the sources),
/// the routine runner, the options manager, and clips made in memory. The host's silent output keeps voices alive
/// for their clips' length, so what plays can be read off the sources.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public AudioWorld(Action<List<Ovalith.UI.Sound>>? table = null, bool camera = true)
    {
        Game = new GameTestHost(frameSeconds: 0.05f);
        if (camera)
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
        }
        new GameObject("Coroutines").AddComponent<CoroutinesSingleton>();
        Options = Game.Assets.Create<OptionsManager>();
        var sounds = new List<Ovalith.UI.Sound>
        {
            Effect("Tap", overlap: true),
            Effect("OpenMenu"),
            Effect("DinoHatched"),
            Effect("Velociraptor"),
            new Ovalith.UI.Sound { clipName = "Tierra", group = Ovalith.UI.Sound.SoundGroup.Music, loop = true, clips = [Clip("tierra", 30)] },
            new Ovalith.UI.Sound { clipName = "Mar", group = Ovalith.UI.Sound.SoundGroup.Music, loop = true, clips = [Clip("mar", 30)] },
            new Ovalith.UI.Sound { clipName = "Aire", group = Ovalith.UI.Sound.SoundGroup.Music, loop = true, clips = [Clip("aire", 30)] },
        };
        table?.Invoke(sounds);
        Audio = Game.Assets.Create<AudioManager>(author: a =>
        {
            a.mixer = SoundContent.CreateMixer();
            a.sounds = sounds;
        });
        Options.Awake();
        Audio.Awake();
        Game.Host.Step();
    }

    public GameTestHost Game { get; }
    public AudioManager Audio { get; }
    public OptionsManager Options { get; }

    public static Ovalith.UI.Sound Effect(string name, bool overlap = false, float gain = 1) => new()
    {
        clipName = name, group = Ovalith.UI.Sound.SoundGroup.Effects, canThisSoundOverlap = overlap, gain = gain, clips = [Clip(name, 2)],
    };

    public static AudioClip Clip(string name, float seconds) => AudioClip.Generate(name, seconds, t => (float)Math.Sin(t * 2000) * 0.3f, 8000);

    public Ovalith.UI.Sound Sound(string name) => Audio.sounds.Single(s => s.clipName == name);

    /// <summary>Voices on the output now, over every source.</summary>
    public int Voices => AudioSystem.Current!.VoiceCount;

    public bool Playing(string name) => Sound(name).source is { IsPlaying: true };

    public void Dispose() => Game.Dispose();
}
