using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game.Screens;

/// <summary>
/// The hatch reveal's entrance, played each time a dinosaur is revealed: the screen fades in, the rays open out in
/// the rarity's light, the dinosaur pops out with a bounce while confetti flies, its name and rarity rise into place,
/// and last the buttons appear. Everything runs on real time, so a slowed game still gets the whole show.
/// </summary>
public sealed class RevealShow : Behaviour
{
    /// <summary>The whole reveal (fades in).</summary>
    public CanvasGroup? screen;
    public RayBurst[] rays = [];
    public RectTransform? raysBox;
    public Image? glow;
    /// <summary>The dinosaur's stage: it pops in.</summary>
    public RectTransform? stage;
    /// <summary>The name and the rarity: they rise into place.</summary>
    public CanvasGroup? caption;
    public CanvasGroup? buttons;
    public Confetti? confetti;

    /// <summary>The dinosaur's size once it has popped in.</summary>
    public float stageScale = 1.3f;

    /// <summary>When the buttons have fully appeared, seconds after the start.</summary>
    public const float ButtonsShownAfter = 1.0f;

    private readonly List<Tween> _tweens = [];
    private float _glowTime;

    /// <summary>Plays the entrance in the light of <paramref name="colour"/>.</summary>
    public void Play(Color colour)
    {
        Stop();
        var light = Color.Lerp(colour, Color.White, 0.45f);
        foreach (var burst in rays)
        {
            if (burst is not null) burst.colour = light;
        }
        if (glow is not null) glow.Color = light with { A = 0.9f };

        if (screen is not null)
        {
            screen.Alpha = 0;
            _tweens.Add(Tween.Value(0, 1, 0.25f, a => screen.Alpha = a, Ease.OutQuad, unscaled: true).SetLink(GameObject));
        }
        if (raysBox is not null)
        {
            raysBox.LocalScale = new Vector3(0.2f, 0.2f, 1);
            _tweens.Add(Tween.Scale(raysBox, 1f, 0.7f, Ease.OutCubic, unscaled: true).SetLink(GameObject));
        }
        if (stage is not null)
        {
            stage.LocalScale = new Vector3(0.05f, 0.05f, 1);
            _tweens.Add(Tween.Scale(stage, stageScale, 0.6f, Ease.OutBack, unscaled: true).SetDelay(0.15f).SetLink(GameObject));
        }
        if (caption is not null)
        {
            caption.Alpha = 0;
            var t = caption.Transform;
            t.LocalPosition = new Vector3(0, 60, 0);
            _tweens.Add(Tween.Value(0, 1, 0.4f, v =>
            {
                caption.Alpha = v;
                t.LocalPosition = new Vector3(0, 60 * (1 - v), 0);
            }, Ease.OutCubic, unscaled: true).SetDelay(0.45f).SetLink(GameObject));
        }
        if (buttons is not null)
        {
            buttons.Alpha = 0;
            _tweens.Add(Tween.Value(0, 1, 0.3f, a => buttons.Alpha = a, Ease.OutQuad, unscaled: true)
                .SetDelay(ButtonsShownAfter - 0.3f).SetLink(GameObject));
        }
        if (confetti is not null)
            _tweens.Add(Tween.Delay(0.2f, () => { if (confetti.IsAlive) confetti.Burst(); }, unscaled: true).SetLink(GameObject));
        _glowTime = 0;
    }

    /// <summary>Ends the entrance where it is.</summary>
    public void Stop()
    {
        foreach (var tween in _tweens) tween.Kill();
        _tweens.Clear();
        confetti?.Stop();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        // The glow behind the dinosaur breathes while the reveal is shown.
        if (glow is null || !glow.GameObject.ActiveInHierarchy) return;
        _glowTime += Time.UnscaledDeltaTime;
        var s = 1 + 0.06f * MathF.Sin(_glowTime * 2.4f);
        glow.Transform.LocalScale = new Vector3(s, s, 1);
    }
}
