namespace Ovalith.Engine;

/// <summary>
/// An authored object that lives in no scene: managers, tuning tables, sound banks, templates.
/// It is loaded at start into the runtime's registry of loaded objects (see <see cref="Assets"/>),
/// where <see cref="EngineObject.FindObjectsOfTypeAll{T}"/> finds it.
/// </summary>
public abstract class AssetObject : EngineObject
{
    /// <summary>Called once when the asset is loaded into the registry.</summary>
    protected virtual void OnLoaded() { }

    internal void NotifyLoaded() => OnLoaded();

    internal override void DestroyNow()
    {
        IsAlive = false;
        EngineRuntime.CurrentOrNull?.Assets.Forget(this);
    }
}
