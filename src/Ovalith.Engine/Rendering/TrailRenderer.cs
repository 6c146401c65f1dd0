using System.Numerics;

namespace Ovalith.Engine;

/// <summary>
/// A trail behind a moving object: while <see cref="Emitting"/>, a point is left wherever the object has moved
/// at least <see cref="MinVertexDistance"/> since the last one, and each point lives <see cref="Time"/> seconds
/// of game time. The trail tapers from <see cref="StartWidth"/> at the object (the newest end) to
/// <see cref="EndWidth"/> at the oldest point and takes its colours from <see cref="Colors"/> (0: newest,
/// 1: oldest). Points are sampled once a frame when the scene is drawn, after everything has moved.
/// A trail that was not drawn in the previous frame (switched off, or its object inactive) starts afresh, as
/// does <see cref="Clear"/>, so one that is hidden, moved and shown again draws no line across the jump.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private struct TrailPoint
    {
        public Vector3 Position;
        public double Born;
    }

    private TrailPoint[] _points = new TrailPoint[32];
    private int _first;
    private int _count;
    private double _now;
    private long _preparedFrame = long.MinValue;
    private float _time = 0.5f;

    /// <summary>Seconds each point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>Width in world units at the object's end.</summary>
    public float StartWidth { get; set; } = 0.2f;
    /// <summary>Width in world units at the oldest end.</summary>
    public float EndWidth { get; set; }

    public ColorGradient Colors { get; set; } = new(Color.White, Color.White.WithAlpha(0));

    /// <summary>The least distance (world units) the object moves before a new point is left.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are left; existing points keep ageing either way.</summary>
    public bool Emitting { get; set; } = true;

    public TrailStyle Style { get; set; } = TrailStyle.Quads;

    /// <summary>Optional picture for the quads or dots; plain colour when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Points currently alive (the object's own position is not counted).</summary>
    public int PointCount => _count;

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Leaves a point at a world position now.</summary>
    public void AddPosition(Vector3 worldPosition)
    {
        if (_count == _points.Length) Grow();
        _points[(_first + _count) % _points.Length] = new TrailPoint { Position = worldPosition, Born = _now };
        _count++;
    }


    private void Grow()
    {
        var bigger = new TrailPoint[_points.Length * 2];
        for (var i = 0; i < _count; i++) bigger[i] = _points[(_first + i) % _points.Length];
        _points = bigger;
        _first = 0;
    }

    private ref TrailPoint At(int i) => ref _points[(_first + i) % _points.Length];

    protected internal override void PrepareFrame(EngineRuntime runtime)
    {
        _now = runtime.Clock.Time;
        var frame = runtime.Clock.FrameCount;
        if (_preparedFrame != frame && _preparedFrame != frame - 1) Clear();
        _preparedFrame = frame;
        while (_count > 0 && _now - At(0).Born >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || _time <= 0) return;
        var p = Transform.Position;
        if (_count == 0 || Vector3.DistanceSquared(At(_count - 1).Position, p) >= MinVertexDistance * MinVertexDistance)
            AddPosition(p);
    }

    /// <summary>Number of drawn points: the living ones plus the object's own position while emitting.</summary>
    private int DrawnCount => _count + (Emitting && _count > 0 ? 1 : 0);

    private Vector3 DrawnPosition(int i) => i < _count ? At(i).Position : Transform.Position;

    /// <summary>0 at the object, 1 at the end of a point's life.</summary>
    private float AgeFraction(int i) => i >= _count || _time <= 0 ? 0 : (float)Math.Clamp((_now - At(i).Born) / _time, 0, 1);

    public override Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            var b = new Bounds(new(p.X, p.Y), new(p.X, p.Y));
            for (var i = 0; i < _count; i++)
            {
                var q = At(i).Position;
                b = b.Encapsulate(new Vector2(q.X, q.Y));
            }
            return b.Expand(MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)) * 0.5f);
        }
    }

    protected internal override void Draw(DrawList list, in WorldView view)
    {
        var n = DrawnCount;
        if (n == 0) return;
        var sprite = Sprite;
        if (Style == TrailStyle.Circles)
        {
            for (var i = 0; i < n; i++)
            {
                var age = AgeFraction(i);
                var w = Width(age) * view.PixelsPerUnit;
                if (w <= 0) continue;
                var c = view.ToScreen(DrawnPosition(i));
                var cmd = new DrawCommand { Dest = new RectF(c.X - w / 2, c.Y - w / 2, w, w), Color = Colors.Evaluate(age) };
                Fill(ref cmd, sprite, w / 2);
                list.Add(cmd);
            }
            return;
        }
        for (var i = 0; i + 1 < n; i++)
        {
            var a = view.ToScreen(DrawnPosition(i));
            var b = view.ToScreen(DrawnPosition(i + 1));
            var d = b - a;
            var len = d.Length();
            if (len <= 0) continue;
            var age = (AgeFraction(i) + AgeFraction(i + 1)) * 0.5f;
            var w = Width(age) * view.PixelsPerUnit;
            if (w <= 0) continue;
            var mid = (a + b) * 0.5f;
            var cmd = new DrawCommand
            {
                Dest = new RectF(mid.X - len / 2, mid.Y - w / 2, len, w),
                Origin = new Vector2(len / 2, w / 2),
                Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
                Color = Colors.Evaluate(age),
            };
            Fill(ref cmd, sprite, 0);
            list.Add(cmd);
        }
    }

    private float Width(float age) => MathF.Max(0, StartWidth + (EndWidth - StartWidth) * age);

    private static void Fill(ref DrawCommand cmd, Sprite? sprite, float radius)
    {
        if (sprite is null)
        {
            cmd.Kind = DrawKind.Rect;
            cmd.Radius = radius;
            return;
        }
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = sprite.Texture;
        cmd.Source = sprite.Region;
    }
}
