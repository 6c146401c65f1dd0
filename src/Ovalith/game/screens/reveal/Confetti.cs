using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// A burst of confetti: bits of coloured paper thrown up and out from this object's centre, falling under gravity
/// while they flutter (they narrow and widen as if turning over) and fading at the end. <see cref="Burst"/> throws
/// them; they are made once and reused, and nothing is allocated while they fly. Runs on real time.
/// </summary>
public sealed class Confetti : Behaviour
{
    public const int DefaultPieces = 70;

    /// <summary>The paper colours.</summary>
    public Color[] colours =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFC83D"), Color.FromHex("#5BC236"), Color.FromHex("#2DB4F0"),
        Color.FromHex("#9B4FDB"), Color.FromHex("#FF8A3D"), Color.FromHex("#FFFFFF"),
    ];

    public int pieces = DefaultPieces;

    /// <summary>Seconds a piece flies before it has faded away.</summary>
    public float lifetime = 3.2f;

    /// <summary>Canvas units per second², downwards.</summary>
    public float gravity = 1500;

    private Image[] _images = [];
    private Vector2[] _position = [];
    private Vector2[] _velocity = [];
    private float[] _flutter = [];
    private float[] _flutterSpeed = [];
    private Color[] _colour = [];
    private float _age;
    private bool _flying;
    private readonly Random _random = new(20240611);

    /// <summary>Whether pieces are in the air.</summary>
    public bool IsFlying => _flying;

    protected override void Awake()
    {
        var n = Math.Max(0, pieces);
        _images = new Image[n];
        _position = new Vector2[n];
        _velocity = new Vector2[n];
        _flutter = new float[n];
        _flutterSpeed = new float[n];
        _colour = new Color[n];
        for (var i = 0; i < n; i++)
        {
            var image = UIFactory.CreatePanel(Transform, Color.White, "Piece", 4);
            image.RaycastTarget = false;
            var wide = _random.NextSingle() < 0.5f;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), wide ? new Vector2(30, 18) : new Vector2(18, 30));
            image.GameObject.SetActive(false);
            _images[i] = image;
        }
    }

    /// <summary>Throws every piece afresh.</summary>
    public void Burst()
    {
        for (var i = 0; i < _images.Length; i++)
        {
            var angle = -MathF.PI / 2 + (_random.NextSingle() - 0.5f) * MathF.PI * 1.1f;
            var speed = 900 + _random.NextSingle() * 1300;
            _position[i] = new Vector2((_random.NextSingle() - 0.5f) * 120, (_random.NextSingle() - 0.5f) * 60);
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _flutter[i] = _random.NextSingle() * MathF.Tau;
            _flutterSpeed[i] = 6 + _random.NextSingle() * 10;
            _colour[i] = colours.Length == 0 ? Color.White : colours[_random.Next(colours.Length)];
            _images[i].GameObject.SetActive(true);
        }
        _age = 0;
        _flying = _images.Length > 0;
        Step(0);
    }

    /// <summary>Takes every piece out of the air.</summary>
    public void Stop()
    {
        _flying = false;
        foreach (var image in _images) image.GameObject.SetActive(false);
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (_flying) Step(Math.Min(Time.UnscaledDeltaTime, 0.1f));
    }

    private void Step(float dt)
    {
        _age += dt;
        if (_age >= lifetime)
        {
            Stop();
            return;
        }
        var fade = Math.Clamp((lifetime - _age) / 0.8f, 0, 1);
        var airDrag = MathF.Exp(-1.6f * dt);
        for (var i = 0; i < _images.Length; i++)
        {
            var v = _velocity[i] * airDrag;
            v.Y += gravity * dt;
            // Paper falls slowly: its speed down is held near a terminal speed.
            if (v.Y > 520) v.Y = 520 + (v.Y - 520) * 0.85f;
            _velocity[i] = v;
            _flutter[i] += _flutterSpeed[i] * dt;
            var p = _position[i] + v * dt;
            p.X += MathF.Sin(_flutter[i] * 0.5f) * 40 * dt;
            _position[i] = p;

            var t = _images[i].Transform;
            t.LocalPosition = new Vector3(p.X, p.Y, 0);
            var turn = MathF.Cos(_flutter[i]);
            t.LocalScale = new Vector3(0.15f + 0.85f * MathF.Abs(turn), 1, 1);
            var c = _colour[i];
            // The back of the paper is a shade darker.
            var shade = turn < 0 ? 0.8f : 1f;
            _images[i].Color = new Color(c.R * shade, c.G * shade, c.B * shade, c.A * fade);
        }
    }
}
