using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI;

/// <summary>
/// The authored sound table and mixer: the effects every action plays, one call per dinosaur (named by its short
/// name) and the three habitat tracks, all made by the project's sound tool (<c>tools/Ovalith.SoundGen</c>) into
/// <c>content/sound/</c>. Clips are read from their files' headers only; the window's sound output decodes an
/// effect when it is first played and streams the music, so none of it holds up the start.
/// </summary>
public static class SoundContent
{
    /// <summary>The sound folder of the shipped content, next to the program.</summary>
    public static string ShippedFolder => Path.Combine(GameContent.ShippedFolder, "sound");

    /// <summary>The mixer groups and their exposed volumes.</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("Mixer");
        mixer.AddGroup(nameof(Sound.SoundGroup.Others));
        mixer.ExposeVolume("Music", mixer.AddGroup(nameof(Sound.SoundGroup.Music)));
        mixer.ExposeVolume("Effects", mixer.AddGroup(nameof(Sound.SoundGroup.Effects)));
        return mixer;
    }

    /// <summary>One effect of the table: its name, its clip files under effects/, gain and whether plays layer.</summary>
    private static readonly (string Name, string[] Files, float Gain, bool Overlap)[] Effects =
    [
        ("Tap", ["tap_1", "tap_2", "tap_3"], 0.8f, true),
        ("Drag", ["drag_1", "drag_2"], 0.6f, true),
        ("Crack", ["crack_1", "crack_2", "crack_3"], 0.9f, true),
        ("DinoHatched", ["hatch"], 1f, false),
        ("OpenMenu", ["open_menu"], 0.5f, false),
        ("CloseMenu", ["close_menu"], 0.5f, false),
        ("Button", ["button"], 0.5f, true),
        ("PowerUp", ["power_up"], 0.8f, false),
        ("Purchase", ["purchase"], 0.9f, false),
    ];

    /// <summary>The habitat tracks (music group, looping).</summary>
    public static readonly string[] MusicTracks = ["Tierra", "Mar", "Aire"];

    /// <summary>The source volume of the music tracks (the music slider works on the mixer above it).</summary>
    public const float MusicGain = 0.45f;

    /// <summary>Gives the audio manager its mixer and the shipped table.</summary>
    public static void Author(AudioManager audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.mixer = CreateMixer();
        audio.sounds = Table(ShippedFolder, Path.Combine(GameContent.ShippedFolder, GameContent.FileName));
    }

    /// <summary>The table over the clips in <paramref name="folder"/>; the dinosaurs' calls are listed by the content
    /// data file <paramref name="contentFile"/> (one per species, named by its short name).</summary>
    public static List<Sound> Table(string folder, string contentFile)
    {
        var table = new List<Sound>();
        foreach (var (name, files, gain, overlap) in Effects)
        {
            table.Add(new Sound
            {
                clipName = name, group = Sound.SoundGroup.Effects, gain = gain, canThisSoundOverlap = overlap,
                clips = files.Select(f => Clip(folder, "effects", f)).ToList(),
            });
        }
        foreach (var (id, shortName) in Calls(contentFile))
            table.Add(new Sound { clipName = shortName, group = Sound.SoundGroup.Effects, clips = [Clip(folder, "calls", id)] });
        foreach (var track in MusicTracks)
        {
            table.Add(new Sound
            {
                clipName = track, group = Sound.SoundGroup.Music, gain = MusicGain, loop = true,
                clips = [Clip(folder, "music", track)],
            });
        }
        return table;
    }

    /// <summary>Each species' file id and short name (its name up to the first blank).</summary>
    private static IEnumerable<(string Id, string ShortName)> Calls(string contentFile)
    {
        GameContentFile file;
        try { file = GameContentFile.Parse(File.ReadAllText(contentFile), contentFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GameContentException)
        {
            Log.Error($"The dinosaurs' calls are not in the sound table: {e.Message}");
            yield break;
        }
        foreach (var species in file.Dinosaurs ?? [])
        {
            if (species?.Id is not { Length: > 0 } id || species.Name is not { Length: > 0 } name) continue;
            yield return (id, name.Split(' ')[0]);
        }
    }

    /// <summary>The clip of a file (headers read now), or none when it is missing or unreadable: the table then
    /// reports the sound at set-up.</summary>
    private static AudioClip? Clip(string folder, string kind, string name)
    {
        var path = Path.Combine(folder, kind, name + ".wav");
        try { return AudioClip.FromFile(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound clip {path} could not be read: {e.Message}");
            return null;
        }
    }
}
