using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// A burst of light rays that turns slowly: two images show neighbouring frames of <see cref="GlowArt.Rays"/>, the
/// second fading in over the first, so the turn looks continuous although pictures cannot be rotated. Runs on real
/// time; <see cref="reverse"/> turns the other way.
/// </summary>
public sealed class RayBurst : Behaviour
{
    public Image? front;
    public Image? back;
    public Color colour = Color.White;

    /// <summary>Opacity of the rays at their brightest.</summary>
    public float opacity = 0.5f;

    /// <summary>Degrees turned per second.</summary>
    public float degreesPerSecond = 14;

    public bool reverse;

    private IReadOnlyList<Sprite>? _frames;
    private float _position; // in frames

    protected override void Update()
    {
        if (front is null || back is null) return;
        // The frames are made the first time a burst shows (on a worker); until then the burst shows nothing.
        if ((_frames ??= GlowArt.RaysIfReady()) is not { Count: > 0 } frames)
        {
            back.Color = front.Color = colour with { A = 0 };
            return;
        }
        var framesPerSecond = degreesPerSecond / (360f / GlowArt.RayCount / frames.Count);
        _position = (_position + Time.UnscaledDeltaTime * framesPerSecond) % frames.Count;
        var k = (int)_position;
        var f = _position - k;
        var next = (k + 1) % frames.Count;
        if (reverse)
        {
            k = (frames.Count - k) % frames.Count;
            next = (k - 1 + frames.Count) % frames.Count;
        }
        // The frame that leaves fades late and the one that comes fades in early, which keeps the rays' overlap bright.
        back.Sprite = frames[k];
        back.Color = colour with { A = colour.A * opacity * (1 - f * f * f) };
        front.Sprite = frames[next];
        front.Color = colour with { A = colour.A * opacity * f };
    }
}
