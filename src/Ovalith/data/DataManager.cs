using System.Collections;
using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Server;

namespace Ovalith.Data;

/// <summary>
/// The saved-data store: every manager saves and loads its record through it, and only inside the three events it
/// raises. Each record is written as record JSON under its type-name key to the device preferences, always, and to
/// the backend's player data when logged in; tuning records come from the backend's title data and are cached on
/// the device for offline starts.
/// </summary>
/// <remarks>
/// <para>Once per start the store decides, for all user records together, which copy wins: the backend's, unless
/// the device's last full save (<see cref="UserData"/>) is more than five seconds later than the newest record the
/// backend holds (<see cref="hasServerPriority"/>).</para>
/// <para>A stored value that is not record JSON of its class — on the device or on the backend — is reported with
/// one error line naming its key, and a fresh record is delivered in its place. The stored text itself is left as
/// it is; a user record's text is also copied to the device key "&lt;key&gt;.corrupt", so that the next full save,
/// which replaces it, loses nothing.</para>
/// <para>A full save runs when the app goes to the background, loses the focus, quits, every
/// <see cref="AutoSaveSeconds"/> seconds of play, and after purchased items are granted. It never holds up the
/// frame: the records are taken on the frame loop, the device file is written on a worker (an older save never
/// overwrites a newer one) and the backend updates are queued to the client's sender.</para>
/// <para>Everything else runs on the main thread. A subscriber that throws is logged and the others still run.</para>
/// </remarks>
public class DataManager : SingletonScriptableObject<DataManager>
{
    /// <summary>Most pairs one backend update may carry.</summary>
    public const int MaxPairsPerUpdate = 10;

    /// <summary>Suffix of the device key that keeps a copy of a stored text that could not be read.</summary>
    public const string CorruptCopySuffix = ".corrupt";

    /// <summary>How much later than the backend's newest record the device's last full save must be to win.</summary>
    public static readonly TimeSpan ServerPriorityMargin = TimeSpan.FromSeconds(5);

    /// <summary>Seconds of play (real time while the frame loop runs) between two timed full saves.</summary>
    public const float AutoSaveSeconds = 30f;

    public delegate void OnAction();

    /// <summary>Raised by a full save; each subscriber calls <see cref="SaveUserData"/> with its record.</summary>
    public static event OnAction? onSaveUserData { add => State.SaveUserData += value; remove => State.SaveUserData -= value; }

    /// <summary>Raised once at start-up when user data is available; each subscriber calls <see cref="LoadUserData{T}"/>.</summary>
    public static event OnAction? onLoadUserData { add => State.LoadUserData += value; remove => State.LoadUserData -= value; }

    /// <summary>Raised once at start-up when title data is available; each subscriber calls <see cref="LoadTitleData{T}"/>.</summary>
    public static event OnAction? onLoadTitleData { add => State.LoadTitleData += value; remove => State.LoadTitleData -= value; }

    /// <summary>True: user records come from the backend copy; false: from the device copy. Decided once per start.</summary>
    public static bool hasServerPriority { get => State.ServerPriority; private set => State.ServerPriority = value; }

    /// <summary>Full saves are allowed: false from wake-up until start-up has loaded everything (start-up sets it).</summary>
    public bool canSave;

    /// <summary>Backend user data (key → record JSON); filled only while <see cref="onLoadUserData"/> is being raised.</summary>
    public static Dictionary<string, string> userDatasLoaded => State.UserDatasLoaded;

    /// <summary>Backend title data (key → value); filled only while <see cref="onLoadTitleData"/> is being raised.</summary>
    public static Dictionary<string, string> titleDatasLoaded => State.TitleDatasLoaded;

    /// <summary>The pairs collected by the current full save, in the order the subscribers added them.</summary>
    public static OrderedDictionary<string, string> userDatasToSave => State.UserDatasToSave;

    /// <summary>The store's static state, one per running game (runtime).</summary>
    private sealed class StaticState
    {
        public OnAction? SaveUserData, LoadUserData, LoadTitleData;
        public bool ServerPriority = true;
        public readonly Dictionary<string, string> UserDatasLoaded = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> TitleDatasLoaded = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, string> UserDatasToSave = new(StringComparer.Ordinal);
    }

    private static readonly RuntimeLocal<StaticState> StateOfRuntime = new(() => new StaticState());

    private static StaticState State => StateOfRuntime.Value;

    /// <summary>The device-only record of the last full save on this device.</summary>
    public class UserData
    {
        /// <summary>The UTC date-time of the last full save, in ticks.</summary>
        public long ticks;
    }

    private static DevicePreferences Preferences => EngineRuntime.Current.Preferences;

    /// <summary>When the next timed save is due (unscaled time); 0 until saving opens.</summary>
    private float _nextAutoSave;

    /// <summary>The frame of the last full save: going to the background loses the focus and pauses in one frame,
    /// which is one save.</summary>
    private long _lastSaveFrame = -1;

    /// <summary>The device write of the last full save (tests wait for it).</summary>
    internal static Task<bool> lastDeviceWrite = Task.FromResult(true);

    // ── Lifecycle ──────────────────────────────────────────────────────────────────────────────────────────────

    public override void Awake()
    {
        canSave = false;
        _nextAutoSave = 0;
        _lastSaveFrame = -1;
        hasServerPriority = true;
        userDatasLoaded.Clear();
        titleDatasLoaded.Clear();
        userDatasToSave.Clear();
    }

    /// <summary>Going to the background (true) saves everything, once start-up has loaded it.</summary>
    public override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && canSave) SaveUnlessSavedThisFrame();
    }

    /// <summary>Losing the focus (another window, a desktop player who never minimises) saves everything too.</summary>
    public override void OnApplicationFocus(bool focusStatus)
    {
        if (!focusStatus && canSave) SaveUnlessSavedThisFrame();
    }

    /// <summary>While playing, a full save every <see cref="AutoSaveSeconds"/> seconds, counted from the last one.</summary>
    public override void Update()
    {
        if (!canSave) return;
        var now = Time.UnscaledTime;
        if (_nextAutoSave <= 0) _nextAutoSave = now + AutoSaveSeconds;
        else if (now >= _nextAutoSave) SaveAllUserData();
    }

    private void SaveUnlessSavedThisFrame()
    {
        if (_lastSaveFrame == Time.FrameCount) return;
        SaveAllUserData();
    }

    public override void OnApplicationQuit() => SaveAllUserData();

    /// <summary>A full save, for authored controls.</summary>
    public void saveAllUserData() => SaveAllUserData();

    // ── Saving ────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>
    /// Adds the record to the current full save (replacing an earlier record of its class) and writes it to the
    /// device preferences.
    /// </summary>
    public static void SaveUserData(object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var key = TypeKey.Of(data.GetType());
        var json = RecordJson.ToJson(data);
        userDatasToSave[key] = json;
        DeviceWrite(key, json);
    }

    /// <summary>
    /// A full save: collects every record through <see cref="onSaveUserData"/> (each goes to the device at once),
    /// records the time of the save on the device, writes the device preferences to disk on a worker, then, when logged in,
    /// sends the records to the backend in updates of at most <see cref="MaxPairsPerUpdate"/> pairs. Does nothing
    /// before start-up has loaded everything, or when nobody saves.
    /// </summary>
    public static void SaveAllUserData()
    {
        var store = Instance;
        if (store is null || !store.canSave) return;
        if (State.SaveUserData is null) return;

        store._lastSaveFrame = Time.FrameCount;
        store._nextAutoSave = Time.UnscaledTime + AutoSaveSeconds;
        userDatasToSave.Clear();
        Raise(State.SaveUserData, nameof(onSaveUserData));

        DeviceWrite(TypeKey.Of<UserData>(), RecordJson.ToJson(new UserData { ticks = DeviceClock.UtcNow.Ticks }));
        if (userDatasToSave.Count > MaxPairsPerUpdate)
            Log.Error("Error de notificación: solo se pueden cambiar hasta 10 parejas de datos");
        // The device copies are the save that always happens: make them durable now, not only at quit, on a worker
        // so that the frame does not wait for the disk.
        lastDeviceWrite = Preferences.SaveInBackground();

        if (!TessaryServer.Login.isLogged) return;

        var batch = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, json) in userDatasToSave)
        {
            batch[key] = json;
            if (batch.Count < MaxPairsPerUpdate) continue;
            TessaryServer.Data.Client.SetUserData(batch);
            batch = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        if (batch.Count > 0) TessaryServer.Data.Client.SetUserData(batch);
    }

    // ── Loading ───────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>
    /// Delivers the user record of type <typeparamref name="T"/> before returning: with server priority the backend
    /// copy (a fresh record when the backend has none, whatever the device holds), otherwise the device copy (or a
    /// fresh record). Outside <see cref="onLoadUserData"/> the backend copies are gone, so with server priority the
    /// record is fresh.
    /// </summary>
    public static void LoadUserData<T>(Action<T> resultCallback) where T : new()
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        var key = TypeKey.Of<T>();
        if (!hasServerPriority)
        {
            resultCallback(DeviceRead<T>(key));
            return;
        }
        resultCallback(userDatasLoaded.TryGetValue(key, out var json)
            ? ReadUserRecord<T>(key, json, "backend copy")
            : new T());
    }

    /// <summary>
    /// Delivers the title record of type <typeparamref name="T"/> before returning. Logged in: the backend value,
    /// also written (re-serialised) as the device copy; a fresh record when the backend has none, with the device
    /// copy left as it is. Not logged in: the device copy, or a fresh record.
    /// </summary>
    public static void LoadTitleData<T>(Action<T> resultCallback) where T : new()
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        var key = TypeKey.Of<T>();
        if (!TessaryServer.Login.isLogged)
        {
            resultCallback(DeviceRead<T>(key));
            return;
        }
        if (!titleDatasLoaded.TryGetValue(key, out var value))
        {
            resultCallback(new T());
            return;
        }
        if (!RecordJson.TryFromJson<T>(value, out var record, out var problem))
        {
            Log.Error($"The title data of {key} is not valid record JSON; a fresh record is used and the device copy is kept. ({problem})");
            resultCallback(new T());
            return;
        }
        DeviceWrite(key, RecordJson.ToJson(record!));
        resultCallback(record!);
    }

    /// <summary>
    /// Stepped routine: fetches all title data and raises <see cref="onLoadTitleData"/> while the values are in
    /// <see cref="titleDatasLoaded"/>. Not logged in, or when the fetch fails, the event is raised without them.
    /// </summary>
    public static IEnumerator LoadAllTitleData()
    {
        if (!TessaryServer.Login.isLogged)
        {
            Raise(State.LoadTitleData, nameof(onLoadTitleData));
            yield break;
        }

        var done = false;
        TessaryServer.Data.Client.GetTitlesData(result =>
        {
            try
            {
                if (State.LoadTitleData is null) return;
                titleDatasLoaded.Clear();
                foreach (var (key, value) in result) titleDatasLoaded[key] = value;
                Raise(State.LoadTitleData, nameof(onLoadTitleData));
                titleDatasLoaded.Clear();
            }
            finally
            {
                done = true;
            }
        }, () =>
        {
            try
            {
                Raise(State.LoadTitleData, nameof(onLoadTitleData));
            }
            finally
            {
                done = true;
            }
        });
        while (!done) yield return null;
    }

    /// <summary>
    /// Stepped routine: fetches all player data, decides <see cref="hasServerPriority"/> and raises
    /// <see cref="onLoadUserData"/> while the backend copies are in <see cref="userDatasLoaded"/>. Not logged in, or
    /// when the fetch fails, the device copies win.
    /// </summary>
    public static IEnumerator LoadAllUserData()
    {
        if (!TessaryServer.Login.isLogged)
        {
            if (State.LoadUserData is not null)
            {
                hasServerPriority = false;
                Raise(State.LoadUserData, nameof(onLoadUserData));
            }
            yield break;
        }

        var done = false;
        TessaryServer.Data.Client.GetUserData(result =>
        {
            try
            {
                if (State.LoadUserData is null) return;
                userDatasLoaded.Clear();
                var latest = DateTime.MinValue;
                foreach (var (key, record) in result)
                {
                    userDatasLoaded[key] = record.Value ?? "";
                    if (latest.Ticks < record.LastUpdated.Ticks) latest = record.LastUpdated;
                }
                hasServerPriority = BackendWins(latest);
                Raise(State.LoadUserData, nameof(onLoadUserData));
                userDatasLoaded.Clear();
            }
            finally
            {
                done = true;
            }
        }, () =>
        {
            try
            {
                if (State.LoadUserData is null) return;
                hasServerPriority = false;
                Raise(State.LoadUserData, nameof(onLoadUserData));
            }
            finally
            {
                done = true;
            }
        });
        while (!done) yield return null;
    }

    /// <summary>
    /// The server-priority rule: the backend wins unless the device's last full save is more than
    /// <see cref="ServerPriorityMargin"/> later than <paramref name="newestBackendRecord"/> (equal: the backend wins).
    /// Compared on raw tick counts, both being UTC.
    /// </summary>
    private static bool BackendWins(DateTime newestBackendRecord)
    {
        var key = TypeKey.Of<UserData>();
        if (!Preferences.HasKey(key)) return true;
        var local = DeviceRead<UserData>(key).ticks;
        return newestBackendRecord.Ticks + ServerPriorityMargin.Ticks >= local;
    }

    // ── Device copies ─────────────────────────────────────────────────────────────────────────────────────────

    private static void DeviceWrite(string key, string json)
    {
        Log.Info("Guardado " + key);
        Preferences.SetString(key, json);
    }

    /// <summary>The device copy of <typeparamref name="T"/>, or a fresh record when there is none or it cannot be read.</summary>
    private static T DeviceRead<T>(string key) where T : new()
    {
        var preferences = Preferences;
        if (!preferences.HasKey(key)) return new T();
        return ReadUserRecord<T>(key, preferences.GetString(key), "device copy");
    }

    /// <summary>
    /// Reads a stored user record. One that cannot be read is logged, copied to the device key
    /// "&lt;key&gt;.corrupt", and replaced by a fresh record; the stored text is not touched.
    /// </summary>
    private static T ReadUserRecord<T>(string key, string json, string where) where T : new()
    {
        if (RecordJson.TryFromJson<T>(json, out var record, out var problem)) return record!;
        var copyKey = key + CorruptCopySuffix;
        Log.Error($"The {where} of {key} is not valid record JSON; a fresh record is used and the stored text is kept in {copyKey}. ({problem})");
        if (json.Length > 0) Preferences.SetString(copyKey, json);
        return new T();
    }

    private static void Raise(OnAction? handlers, string name) => SafeEvent.Raise(handlers, "DataManager." + name, static h => h());
}
