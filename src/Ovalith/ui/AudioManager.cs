using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.UI;

/// <summary>
/// Plays every sound of the game from the authored sound table (<see cref="sounds"/>) through the mixer's three
/// groups, applies the player's music and effects volumes to the mixer in decibels, and reacts to the game's events
/// on its own: panels, taps and swipes, power-up offers, dinosaurs shown and hatched, and the habitat music that
/// follows the selected egg. The sources are made on the main camera's object at the first call that finds one.
/// </summary>
public partial class AudioManager : SingletonScriptableObject<AudioManager>
{
    /// <summary>The mixer with the groups "Others", "Music", "Effects" and the exposed volumes "Music" and "Effects".</summary>
    public AudioMixer? mixer;

    /// <summary>The object that carries the sources (the main camera's); none until set-up.</summary>
    public GameObject? audioSourcesContainer;

    /// <summary>The sound table (authored).</summary>
    public List<Sound> sounds = [];

    /// <summary>A fade is running: one at a time for the whole manager.</summary>
    public bool isFading;

    /// <summary>Draws the clip variant of each play (seeded by --seed).</summary>
    internal Random random = new();

    /// <summary>Seconds between a hatch's fanfare and the dinosaur's own call.</summary>
    public const float HatchCallDelay = 0.7f;

    protected override void OnLoaded()
    {
        if (sounds.Count == 0 && mixer is null) SoundContent.Author(this);
    }

    public override void Awake()
    {
        audioSourcesContainer = null;
        isFading = false;
        Setup();
    }

    /// <summary>Makes the sources on the main camera's object when there are none (or they were destroyed with their
    /// scene); false without a main camera.</summary>
    public bool Setup()
    {
        if (audioSourcesContainer is { IsAlive: true }) return true;
        if (Camera.Main is not { } camera) return false;
        audioSourcesContainer = camera.GameObject;
        foreach (var sound in sounds)
        {
            var source = audioSourcesContainer.AddComponent<AudioSource>();
            sound.source = source;
            if (sound.clips.Count > 0 && sound.clips[0] is { } first) source.Clip = first;
            else Log.Error($"El sonido \"{sound.clipName}\" no tiene clips de audio.");
            source.Volume = sound.gain;
            source.Pitch = sound.pitch;
            source.PlayOnAwake = false;
            source.Loop = sound.loop;
            source.OutputAudioMixerGroup = mixer?.FindMatchingGroups(sound.group.ToString()) is { Length: > 0 } groups ? groups[0] : null;
        }
        return true;
    }

    /// <summary>Plays one variant of <paramref name="clipName"/>. Nothing plays — music included — while the
    /// player's effects volume is 0.</summary>
    public void Play(string clipName)
    {
        if (!Setup() || OptionsManager.Instance?.fxValue == 0) return;
        var sound = Find(clipName);
        if (sound is null)
        {
            Log.Error($"No se encuentra el sonido \"{clipName}\" en el AudioManager.");
            return;
        }
        var clip = sound.clips.Count > 0 ? sound.clips[random.Next(sound.clips.Count)] : null;
        if (clip is null || sound.source is not { IsAlive: true } source)
        {
            Log.Error($"El sonido \"{clipName}\" tiene un clip vacío.");
            return;
        }
        if (sound.canThisSoundOverlap) source.PlayOneShot(clip);
        else
        {
            source.Clip = clip;
            source.Play();
        }
    }

    /// <summary>Stops the named sound's source.</summary>
    public void Stop(string clipName)
    {
        if (!Setup()) return;
        var sound = Find(clipName);
        if (sound is null)
        {
            Log.Error($"No se encuentra el sonido \"{clipName}\" en el AudioManager.");
            return;
        }
        sound.source?.Stop();
    }

    /// <summary>Sets the mixer's "Music" volume to the decibels of <paramref name="volume"/> (0..1).</summary>
    public void SetVolumeMusic(float volume) => mixer?.SetFloat("Music", ToDecibels(volume));

    /// <summary>Sets the mixer's "Effects" volume to the decibels of <paramref name="volume"/> (0..1).</summary>
    public void SetVolumeEffects(float volume) => mixer?.SetFloat("Effects", ToDecibels(volume));

    /// <summary>−80 dB for a volume of exactly 0, otherwise 20·log10(volume).</summary>
    public static float ToDecibels(float volume) => volume == 0 ? -80f : 20f * MathF.Log10(volume);

    /// <summary>Switches the background music to the habitat of <paramref name="type"/>.</summary>
    public void PlayBackground(DinosaurType type) => Background(type);

    private void Background(DinosaurType type)
    {
        switch (type)
        {
            case DinosaurType.Acuatico:
                Stop("Aire"); Stop("Tierra"); Play("Mar");
                break;
            case DinosaurType.Volador:
                Stop("Tierra"); Stop("Mar"); Play("Aire");
                break;
            case DinosaurType.Carnivoro or DinosaurType.Hervivoro or DinosaurType.All:
                Stop("Aire"); Stop("Mar"); Play("Tierra");
                break;
        }
    }

    private Sound? Find(string clipName)
    {
        foreach (var sound in sounds)
            if (string.Equals(sound.clipName, clipName, StringComparison.Ordinal)) return sound;
        return null;
    }
}
