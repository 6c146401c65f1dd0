using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

/// <summary>A behaviour that records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string Tag_ = "";

    private void Note(string what) => Journal?.Add($"{Tag_}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool p) => Note($"Pause({p})");
    protected override void OnApplicationFocus(bool f) => Note($"Focus({f})");
    protected override void OnApplicationQuit() => Note("Quit");

    public static Probe On(GameObject go, List<string> journal, string tag)
    {
        var p = new Probe { Journal = journal, Tag_ = tag };
        return go.AddComponent(p);
    }
}
