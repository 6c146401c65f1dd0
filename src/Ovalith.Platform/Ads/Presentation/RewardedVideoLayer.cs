using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Platform.Ads.Presentation;

/// <summary>
/// A rewarded video on screen ("AdRewardedVideo"): the creative's picture slowly drifting and zooming, a caption and
/// a progress bar along the top, for <see cref="AdNetworkSettings.VideoSeconds"/> of real time. Played to the end it
/// reports the reward and says so; the close button is there throughout, and closing before the end is a skip.
/// Nothing is allocated per frame: the caption changes once, at the end (the bar shows the time).
/// </summary>
public sealed class RewardedVideoLayer : FullScreenAdLayer
{
    public const string ObjectName = "AdRewardedVideo";
    private const float BarHeight = 26;
    private const float BarSpace = 200;

    private RewardBasedVideoAd? _video;
    private float _length;
    private bool _rewarded;
    private Image? _fill;
    private Text? _caption;

    /// <summary>The share of the video played, 0 to 1.</summary>
    public float Progress => _fill?.FillAmount ?? 0;

    /// <summary>Whether the video played to its end.</summary>
    public bool Rewarded => _rewarded;

    internal static RewardedVideoLayer Create(RewardBasedVideoAd ad, AdCreative creative, AdNetworkSettings settings)
    {
        var layer = Build<RewardedVideoLayer>(ObjectName, ad, creative);
        layer._video = ad;
        layer._length = (float)settings.VideoSeconds;
        layer.Tick(0);
        return layer;
    }

    private protected override void BuildOwn(Transform root, RectTransform frame)
    {
        ReserveBottom(BarSpace);
        var bar = GameObject.CreateUI("Progress", root).RectTransform!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-120, BarHeight);
        bar.AnchoredPosition = new Vector2(0, -70);
        var track = UIFactory.CreatePanel(bar, AdLook.Track, "Track", BarHeight / 2);
        track.RaycastTarget = false;
        var fill = UIFactory.CreatePanel(bar, AdLook.Fill, "Fill", BarHeight / 2);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        _fill = fill;

        var caption = UIFactory.CreateText(root, Texts.Watch, 48, TextAnchor.MiddleCenter, AdLook.Caption, "Caption");
        caption.RectTransform.AnchorMin = new Vector2(0, 1);
        caption.RectTransform.AnchorMax = new Vector2(1, 1);
        caption.RectTransform.Pivot = new Vector2(0.5f, 1);
        caption.RectTransform.SizeDelta = new Vector2(-120, 80);
        caption.RectTransform.AnchoredPosition = new Vector2(0, -110);
        _caption = caption;
    }

    private protected override void Tick(float elapsed)
    {
        var share = _length > 0 ? Math.Clamp(elapsed / _length, 0, 1) : 1;
        if (_fill is not null) _fill.FillAmount = share;

        // The "video": a slow zoom with a gentle sway.
        if (PictureRect is { } picture)
        {
            picture.LocalScale = Scale(1 + 0.12f * share);
            var sway = MathF.Sin(elapsed * 1.3f) * 18;
            picture.AnchoredPosition = new Vector2(sway, -BarSpace / 2 + MathF.Cos(elapsed * 0.9f) * 10);
        }

        if (!_rewarded && elapsed >= _length)
        {
            _rewarded = true;
            if (_caption is not null) _caption.Value = Texts.Earned;
            _video?.LayerRewarded();
        }
    }
}
