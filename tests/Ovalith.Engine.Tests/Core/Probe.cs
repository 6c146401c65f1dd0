using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

/// <summary>A behaviour that records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string>? Journal;
    public string Tag_ = "";

    private void Note(string what) => Journal?.Add($"{Tag_}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool p) => Note($"Pause({p})");
    protected internal override void OnApplicationFocus(bool f) => Note($"Focus({f})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    public static Probe On(GameObject go, List<string> journal, string tag)
    {
        var p = new Probe { Journal = journal, Tag_ = tag };
        return go.AddComponent(p);
    }
}
