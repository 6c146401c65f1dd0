namespace Ovalith.Engine;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under a master group, with group volumes exposed as named
/// decibel parameters (<see cref="ExposeVolume"/>, then <see cref="SetFloat"/>/<see cref="GetFloat"/>).
/// <code>
/// var mixer = new AudioMixer("Mixer");
/// var music = mixer.AddGroup("Music");
/// mixer.ExposeVolume("Music", music);
/// mixer.SetFloat("Music", -6f);
/// </code>
/// </summary>
public sealed class AudioMixer : AssetObject
{
    private readonly Dictionary<string, (AudioMixerGroup Group, float AuthoredDb)> _exposed = new(StringComparer.Ordinal);

    public AudioMixer() : this("AudioMixer") { }

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
    }

    public AudioMixerGroup Master { get; }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volumeDb = 0f)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/')) throw new ArgumentException($"Not a mixer group name: '{name}'.");
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this)) throw new ArgumentException($"Group '{parent.Path}' belongs to another mixer.");
        if (parent.Children.Any(c => c.Name == name)) throw new ArgumentException($"Mixer '{Name}' already has a group '{parent.Path}/{name}'.");
        return new AudioMixerGroup(this, name, parent) { VolumeDb = volumeDb };
    }

    /// <summary>Every group, master first, depth first.</summary>
    public IEnumerable<AudioMixerGroup> Groups
    {
        get
        {
            var stack = new Stack<AudioMixerGroup>();
            stack.Push(Master);
            while (stack.Count > 0)
            {
                var g = stack.Pop();
                yield return g;
                for (var i = g.Children.Count - 1; i >= 0; i--) stack.Push(g.Children[i]);
            }
        }
    }

    /// <summary>The first group (depth first) with exactly this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => Groups.FirstOrDefault(g => g.Name == name);

    /// <summary>Groups whose path ("Master/Sfx/Ui") contains <paramref name="subPath"/>, depth first.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
        => Groups.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Makes a group's volume reachable as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("An exposed parameter needs a name.");
        if (!ReferenceEquals(group.Mixer, this)) throw new ArgumentException($"Group '{group.Path}' belongs to another mixer.");
        if (_exposed.ContainsKey(parameter)) throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.");
        _exposed[parameter] = (group, group.VolumeDb);
    }

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed volume in decibels (clamped to −80..+20). False for an unknown name or a value
    /// that is not a number (nothing changes).</summary>
    public bool SetFloat(string name, float db)
    {
        if (!_exposed.TryGetValue(name, out var e)) return false;
        if (float.IsNaN(db))
        {
            Log.Warning($"Mixer '{Name}': '{name}' cannot be set to NaN decibels.");
            return false;
        }
        e.Group.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float db)
    {
        if (_exposed.TryGetValue(name, out var e))
        {
            db = e.Group.VolumeDb;
            return true;
        }
        db = 0;
        return false;
    }

    /// <summary>Puts an exposed volume back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var e)) return false;
        e.Group.VolumeDb = e.AuthoredDb;
        return true;
    }
}
