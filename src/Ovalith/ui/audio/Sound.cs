using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// One entry of the audio manager's sound table: a name every call uses, its clip variants (one is picked at random
/// on each play), its mixer group and how its source is set up. <see cref="source"/> is made by the set-up.
/// </summary>
public class Sound
{
    /// <summary>The mixer group of a sound; its name is the mixer group's name, and for <see cref="Music"/> and
    /// <see cref="Effects"/> the name of the mixer's exposed volume.</summary>
    public enum SoundGroup { Others = 0, Music = 1, Effects = 2 }

    public string clipName = "default";
    public SoundGroup group = SoundGroup.Others;
    public List<AudioClip?> clips = [];

    /// <summary>The source volume the sound is set up with; also the ceiling of fades.</summary>
    public float gain = 1;

    public float pitch = 1;
    public bool loop;

    /// <summary>True: each play is a one-shot over what the source plays; false: each play restarts the source.</summary>
    public bool canThisSoundOverlap;

    /// <summary>The run-time source of this sound (none until the set-up).</summary>
    public AudioSource? source;

    /// <summary>Authored but read by no operation.</summary>
    public float volume = 1;

    /// <summary>Authored but read by no operation.</summary>
    public string OnClickText = "";
}
