namespace Ovalith.Engine;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are attenuated by its volume and by every group
/// above it up to the master group.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = [];
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The group's own volume in decibels, −80 (silence) to +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? _volumeDb : Math.Clamp(value, Decibels.Silence, Decibels.Max);
    }

    /// <summary>Names from the master group down to this one, joined by "/" ("Master/Music").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>The linear gain of the path from the master group to this one: the product of each group's
    /// 10^(dB/20); 0 when any of them is at −80 dB or below.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g._volumeDb <= Decibels.Silence) return 0f;
                gain *= Decibels.ToGain(g._volumeDb);
            }
            return gain;
        }
    }

    public override string ToString() => Path;
}
