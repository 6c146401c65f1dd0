using Ovalith.Engine;
using Raylib_cs;

namespace Ovalith.Desktop;

/// <summary>
/// The window's sound device. Without a device (no sound card, no sound server) the game runs silently and
/// one warning is logged.
/// </summary>
// TODO(audio): implement the engine's IAudioOutput here once Audio/ has it (load clips, voices with gain, pitch and
// loop, positions), and hand it to AudioSystem.UseOutput. Buffers given to raylib's music and wave decoders must stay
// alive until their stream is unloaded.
internal sealed class RaylibAudioOutput : IDisposable
{
    private bool _open;

    private RaylibAudioOutput() => _open = true;

    /// <summary>Opens the default sound device; null (after one warning) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(EngineRuntime runtime)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        return new RaylibAudioOutput();
    }

    /// <summary>Called once a frame (music streams are fed here).</summary>
    public void Update() { }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
