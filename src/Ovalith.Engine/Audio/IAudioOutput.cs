namespace Ovalith.Engine;

/// <summary>
/// The device side of sound, implemented by the host (the headless and silent default is
/// <see cref="NullAudioOutput"/>). The engine identifies a playing sound by a voice number the output hands
/// out; 0 means the voice could not start. All calls come from the main thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Gets a clip ready to play (decode, upload). Called once per clip before its first voice; an
    /// output may also load lazily in <see cref="Play"/>.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="startSeconds"/> into it, with a
    /// linear gain (0 silent, 1 as recorded) and a pitch (playback speed). Returns the voice number, or 0.</summary>
    int Play(AudioClip clip, float gain, float pitch, bool loop, double startSeconds);

    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    /// <summary>Holds a voice where it is (true) or lets it go on (false).</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Ends a voice; unknown or ended voices are ignored.</summary>
    void Stop(int voice);

    /// <summary>Whether a voice still exists: playing or held. False once it ended or was stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip the voice has reached.</summary>
    double GetPosition(int voice);

    /// <summary>Called once per frame with the real seconds since the last frame.</summary>
    void Update(float realDeltaSeconds);
}
