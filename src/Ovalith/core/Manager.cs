using System.Collections;
using Ovalith.Engine;

namespace Ovalith.Core;

/// <summary>
/// The lifecycle hub: the one scene component that receives the engine's lifecycle calls and forwards each of
/// them to every manager of <see cref="listSO"/>, from index 0 to the end, then runs the start-up sequence.
/// </summary>
public partial class Manager : Behaviour
{
    /// <summary>The managers, in the order in which they receive lifecycle calls (authored).</summary>
    public TessarySingleton[] listSO = [];

    /// <summary>The managers whose <see cref="TessarySingleton.Update"/> failed once: a failure that repeats every
    /// frame is logged the first time only.</summary>
    private readonly HashSet<TessarySingleton> _updateFailed = [];

    protected override void Awake()
    {
        Forward(nameof(Awake), static so => so.Awake());
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.TargetFrameRate = 30;
        Forward(nameof(Start), static so => so.Start());
        StartCoroutine(LoadManagersInOrder());
    }

    protected override void Update()
    {
        foreach (var so in listSO)
        {
            try
            {
                so.Update();
            }
            catch (Exception e)
            {
                if (_updateFailed.Add(so)) Failed(so, nameof(Update) + " (later failures of it are not logged)", e);
            }
        }
    }

    protected override void OnApplicationPause(bool pauseState) =>
        Forward(nameof(OnApplicationPause), so => so.OnApplicationPause(pauseState));

    protected override void OnApplicationFocus(bool focusState) =>
        Forward(nameof(OnApplicationFocus), so => so.OnApplicationFocus(focusState));

    protected override void OnDisable() => Forward(nameof(OnDisable), static so => so.OnDisable());

    protected override void OnApplicationQuit() => Forward(nameof(OnApplicationQuit), static so => so.OnApplicationQuit());

    /// <summary>
    /// Calls <paramref name="call"/> on every manager in list order. A manager that throws is logged with its name
    /// and the call goes on to the next one, so one failing manager never skips the others (their saves included).
    /// </summary>
    private void Forward(string what, Action<TessarySingleton> call)
    {
        foreach (var so in listSO)
        {
            try
            {
                call(so);
            }
            catch (Exception e)
            {
                Failed(so, what, e);
            }
        }
    }

    private static void Failed(TessarySingleton so, string what, Exception e) =>
        Log.Error($"Manager: {NameOf(so)}.{what} failed: {e}");

    private static string NameOf(TessarySingleton so) => string.IsNullOrEmpty(so.Name) ? so.GetType().Name : so.Name;
}
