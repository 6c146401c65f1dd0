using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Platform.Ads.Presentation;

/// <summary>
/// A full-screen ad on screen: an opaque layer over the whole app, on top of every canvas, that takes every touch
/// (nothing beneath reacts), with the creative's picture for the window's shape, the "Ad" badge and the close button
/// "AdCloseButton". Time on it is real time, so a game's time scale does not change it. Closing removes the layer.
/// </summary>
public abstract class FullScreenAdLayer : Behaviour
{
    private FullScreenAd? _ad;
    private AdCreative? _creative;
    private Canvas? _canvas;
    private Image? _picture;
    private bool _wide;
    private bool _closed;

    /// <summary>The close button.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The words it shows.</summary>
    private protected AdTexts Texts { get; private set; } = AdTexts.English;

    /// <summary>Seconds of real time the layer has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Builds the common parts under a new root named <paramref name="name"/>; returns the layer.</summary>
    private protected static T Build<T>(string name, FullScreenAd ad, AdCreative creative) where T : FullScreenAdLayer, new()
    {
        var canvas = AdLook.Root(name, AdLook.FullScreenOrder);
        var root = canvas.GameObject;
        var backdrop = UIFactory.CreatePanel(root.Transform, AdLook.Backdrop, "Backdrop");
        backdrop.RaycastTarget = true;

        var frame = GameObject.CreateUI("Frame", root.Transform).RectTransform!;
        frame.Stretch();
        var picture = UIFactory.CreateImage(frame, null, Color.White, "Creative");
        picture.RectTransform.Stretch();
        picture.PreserveAspect = true;
        picture.RaycastTarget = true;

        var texts = ad.Texts;
        var layer = root.AddComponent(new T { _ad = ad, _creative = creative, _canvas = canvas, _picture = picture, Texts = texts });
        picture.GameObject.AddComponent(new AdClickArea { clicked = layer.Click });
        layer.BuildOwn(root.Transform, frame);
        AdLook.AdBadge(root.Transform, 70, texts.Badge);
        layer.CloseButton = AdLook.CloseButton(root.Transform, layer.Close);
        layer.Fit(force: true);
        return layer;
    }

    /// <summary>Adds what this kind of ad shows over its picture.</summary>
    private protected abstract void BuildOwn(Transform root, RectTransform frame);

    /// <summary>One frame on screen (real time).</summary>
    private protected abstract void Tick(float elapsed);

    protected override void Update()
    {
        if (_closed) return;
        Elapsed += Time.UnscaledDeltaTime;
        Fit(force: false);
        Tick(Elapsed);
    }

    /// <summary>Closes the ad (the close button).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        OnClosing();
        _ad?.LayerClosed();
        Destroy(GameObject);
    }

    private protected virtual void OnClosing() { }

    private void Click() => _ad?.LayerClicked();

    /// <summary>Follows the window: the canvas's match and the picture for the window's shape.</summary>
    private void Fit(bool force)
    {
        var r = EngineRuntime.CurrentOrNull;
        if (r is null || _canvas is null) return;
        AdLook.Fit(_canvas, r.ScreenWidth, r.ScreenHeight);
        var wide = r.ScreenWidth > r.ScreenHeight;
        if (!force && wide == _wide) return;
        _wide = wide;
        if (_picture is null || _creative is null) return;
        var sprite = _creative.FullScreenFor(r.ScreenWidth, r.ScreenHeight);
        _picture.Sprite = sprite;
        _picture.Enabled = sprite is not null;
    }

    /// <summary>Leaves room at the bottom of the picture (for a progress bar).</summary>
    private protected void ReserveBottom(float units)
    {
        if (_picture is not null) _picture.RectTransform.Stretch(0, 0, 0, units);
    }

    private protected RectTransform? PictureRect => _picture?.RectTransform;

    private protected static Vector3 Scale(float s) => new(s, s, 1);
}
