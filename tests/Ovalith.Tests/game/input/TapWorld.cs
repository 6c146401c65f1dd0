using System.Numerics;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.Tests.Game;

/// <summary>
/// One test's input world: a headless runtime with the game's camera (at the origin, 10 units back), the egg screen's
/// tap area, and a record of every tap and swipe step with the frame it came in. The automatic-tap rate and the
/// random points are set by the test.
/// </summary>
internal sealed class TapWorld : IDisposable
{
    private readonly Action<Vector3> _onTap;
    private readonly Action<Vector3> _onDrag;

    public TapWorld(int width = 540, int height = 960, float autoClick = 0, int seed = 7, Template? smash = null,
        bool listen = true, float frameSeconds = 1f / 30f)
    {
        _game = new GameTestHost(width: width, height: height, frameSeconds: frameSeconds);

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = camera.AddComponent<Camera>();

        Controller = TapArea.Create(smash: smash);
        Controller.random = new Random(seed);
        Controller.autoClickRate = () => AutoClick;

        _onTap = p => Taps.Add((Host.Runtime.Clock.FrameCount, p));
        _onDrag = p => Drags.Add((Host.Runtime.Clock.FrameCount, p));
        if (listen)
        {
            TapController.onTapDone += _onTap;
            TapController.onDragDone += _onDrag;
        }
        Host.Step(); // the controller starts: its smash pool is made
        AutoClick = autoClick;
    }

    private readonly GameTestHost _game;

    public HeadlessHost Host => _game.Host;
    public MemoryLogSink Logs => _game.Logs;
    public Camera Camera { get; }
    public TapController Controller { get; }
    public float AutoClick { get; set; }

    public List<(long Frame, Vector3 Point)> Taps { get; } = [];
    public List<(long Frame, Vector3 Point)> Drags { get; } = [];

    public IReadOnlyList<GameObject> Smashes => Controller.smashes!.PooledObjects;

    /// <summary>The world point the game should see for a window point.</summary>
    public Vector3 World(Vector2 screen) => Camera.ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>Names of the textures drawn in the last frame, with their tints, in drawing order.</summary>
    public List<(string Texture, Color Tint)> Drawn()
    {
        var drawn = new List<(string, Color)>();
        foreach (var c in Host.LastDrawList.Commands)
            if (c.Texture is not null) drawn.Add((c.Texture.Name, c.Color));
        return drawn;
    }

    public IEnumerable<string> Errors => _game.Errors;

    public void Dispose() => _game.Dispose();
}
