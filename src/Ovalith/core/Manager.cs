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

    protected override void Awake()
    {
        foreach (var so in listSO) so.Awake();
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        Application.TargetFrameRate = 30;
        foreach (var so in listSO) so.Start();
        StartCoroutine(LoadManagersInOrder());
    }

    protected override void Update()
    {
        foreach (var so in listSO) so.Update();
    }

    protected override void OnApplicationPause(bool pauseState)
    {
        foreach (var so in listSO) so.OnApplicationPause(pauseState);
    }

    protected override void OnApplicationFocus(bool focusState)
    {
        foreach (var so in listSO) so.OnApplicationFocus(focusState);
    }

    protected override void OnDisable()
    {
        foreach (var so in listSO) so.OnDisable();
    }

    protected override void OnApplicationQuit()
    {
        foreach (var so in listSO) so.OnApplicationQuit();
    }
}
