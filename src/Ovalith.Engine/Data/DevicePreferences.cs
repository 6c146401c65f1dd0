namespace Ovalith.Engine;

/// <summary>
/// The device's persistent key-value store of integers and texts (saved records and a few flags).
/// </summary>
/// <remarks>
/// <para>Changes are kept in memory and written by <see cref="Save"/>; the engine saves when the app quits.
/// Each value keeps its kind: <see cref="GetInt"/> on a key that holds a text (and <see cref="GetString"/> on one
/// that holds an integer) answers the default. Setting a key replaces its value whatever its kind.</para>
/// <para>The file is written crash-safely (a flushed temporary file renamed over the old one, the previous file
/// kept as "&lt;name&gt;.bak"), so a crash in the middle of a save leaves the last saved content. A file that cannot
/// be read is logged, moved aside as "&lt;name&gt;.corrupt-&lt;UTC time&gt;", and the store starts from the backup
/// if one is complete, or empty; the game never stops on it.</para>
/// <para>Keys and texts are any well-formed Unicode strings (including ""); a string with a lone surrogate is
/// refused with an <see cref="ArgumentException"/>, since it could not be stored as it is.</para>
/// <para><see cref="SaveInBackground"/> writes without holding up the caller (the frame loop): the content is taken
/// at the call, on the caller's thread, and written on a worker. Writes are ordered: a write always puts the newest
/// content taken so far, and never one older than what the file holds, so an older save can never overwrite a
/// newer one, whichever worker runs first. <see cref="Save"/> writes at once and includes every earlier background
/// save.</para>
/// <para>Safe to call from any thread.</para>
/// </remarks>
public sealed class DevicePreferences
{
    private const string What = "Device preferences";

    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly IDataFileSystem? _files;
    private bool _dirty;
    private Snapshot? _latest;
    private long _snapshots;
    private long _written;

    /// <summary>The file's content at one moment, numbered in the order the moments came.</summary>
    private sealed record Snapshot(long Number, byte[] Content);

    private DevicePreferences(string? path, IDataFileSystem? files, Dictionary<string, PreferenceValue> values)
    {
        FilePath = path;
        _files = files;
        _values = values;
    }

    /// <summary>The store file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Opens the store kept in <paramref name="path"/> (empty when there is no file yet).</summary>
    public static DevicePreferences Open(string path, IDataFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var files = fileSystem ?? DiskDataFileSystem.Instance;
        var values = AtomicFile.Read<Dictionary<string, PreferenceValue>>(files, path, What, PreferencesFile.Read);
        return new DevicePreferences(path, files, values ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));
    }

    /// <summary>A store that lives only in memory; <see cref="Save"/> writes nothing.</summary>
    public static DevicePreferences InMemory() => new(null, null, new Dictionary<string, PreferenceValue>(StringComparer.Ordinal));

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>The keys held now (a copy).</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) && value.IsInt ? value.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) && !value.IsInt ? value.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckWellFormed(value, nameof(value));
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the changes now (and whatever a background save has not written yet). Returns false, logs the error
    /// and stays dirty when the file could not be written (the file then still holds the previous save).
    /// </summary>
    public bool Save()
    {
        TakeSnapshot();
        return WriteLatest();
    }

    /// <summary>
    /// Takes the changes now and writes them on a worker; the task ends when they are written (its result: false
    /// when the file could not be written, as <see cref="Save"/>). Nothing to write: a finished task.
    /// </summary>
    public Task<bool> SaveInBackground() => TakeSnapshot() ? Task.Run(WriteLatest) : Task.FromResult(true);

    /// <summary>The changes become the newest snapshot to write; false when there is nothing to write.</summary>
    private bool TakeSnapshot()
    {
        lock (_gate)
        {
            if (!_dirty) return false;
            _dirty = false;
            if (_files is null || FilePath is null) return false;
            _latest = new Snapshot(++_snapshots, PreferencesFile.Write(_values));
            return true;
        }
    }

    /// <summary>Writes the newest snapshot unless the file already holds it (or a newer one).</summary>
    private bool WriteLatest()
    {
        lock (_fileGate)
        {
            Snapshot? latest;
            lock (_gate) latest = _latest;
            if (latest is null || latest.Number <= _written) return true;
            try
            {
                AtomicFile.Write(_files!, FilePath!, latest.Content, keepBackup: true);
                _written = latest.Number;
                return true;
            }
            catch (Exception error)
            {
                Log.Error($"{What} could not be saved to {FilePath}: {error.Message}");
                lock (_gate) _dirty = true;
                return false;
            }
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckWellFormed(key, nameof(key));
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private static void CheckWellFormed(string text, string name)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"The {name} holds a lone surrogate at index {i}; it is not a Unicode string.", name);
        }
    }
}
