namespace Ovalith.Engine;

/// <summary>What the player hears as a whole: a master volume and a pause of all sound (for example while the
/// app is in the background). Reads and writes the current runtime's <see cref="AudioSystem"/>.</summary>
public static class AudioListener
{
    /// <summary>0..1 over every source.</summary>
    public static float Volume
    {
        get => AudioSystem.Current?.MasterVolume ?? 1f;
        set { if (AudioSystem.Current is { } s) s.MasterVolume = value; }
    }

    /// <summary>Holds every voice where it is.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current?.Paused ?? false;
        set { if (AudioSystem.Current is { } s) s.Paused = value; }
    }
}
