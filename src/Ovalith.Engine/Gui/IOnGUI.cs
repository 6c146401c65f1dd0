namespace Ovalith.Engine;

/// <summary>
/// A behaviour that draws immediate-mode GUI: <see cref="OnGUI"/> runs once a frame (after the late updates) while
/// the behaviour is active and enabled, and declares its controls through <see cref="GUI"/> and <see cref="GUILayout"/>
/// anew each time.
/// </summary>
public interface IOnGUI
{
    void OnGUI();
}
