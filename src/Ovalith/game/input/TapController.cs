using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Game;

/// <summary>
/// Turns the player's touches on the egg area into game input. A press released without dragging is a tap, raised
/// through <see cref="onTapDone"/>; dragging raises swipe steps through <see cref="onDragDone"/>, at most one every
/// <see cref="waitTimeDrag"/> seconds; while an automatic-tap power-up runs, taps come by themselves at random points
/// of the middle of the screen. Both events carry the world point (at depth 0) where it happened. Every tap and swipe
/// step also plays a smash effect there, from a pool of recycled copies, and a trail follows the finger while it drags.
/// The controller does no damage itself: the main egg screen listens to the events.
/// </summary>
/// <remarks>
/// The controller needs to be hit by the event system: it sits on a world object whose box collider covers the camera's
/// view (see <see cref="TapArea"/>). UI is hit-tested before the world, so buttons over the egg take their own presses;
/// UI that only decorates the egg area (texts, damage numbers) must not be a raycast target.
/// </remarks>
public class TapController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    // The two events belong to the running game (one per runtime), so every game starts without subscribers.
    private static readonly RuntimeLocal<Action<Vector3>?> TapDone = new();
    private static readonly RuntimeLocal<Action<Vector3>?> DragDone = new();

    /// <summary>A tap happened at a world point.</summary>
    public static event Action<Vector3>? onTapDone
    {
        add => TapDone.Value += value;
        remove => TapDone.Value -= value;
    }

    /// <summary>A swipe step happened at a world point.</summary>
    public static event Action<Vector3>? onDragDone
    {
        add => DragDone.Value += value;
        remove => DragDone.Value -= value;
    }

    /// <summary>Least time between two swipe steps, seconds.</summary>
    public float waitTimeDrag = 0.2f;

    /// <summary>Time gathered since swiping was blocked, seconds.</summary>
    public float timeDrag;

    /// <summary>Whether a swipe step may be reported now.</summary>
    public bool canDrag = true;

    /// <summary>The smash effect; its depth (z) is used for every copy.</summary>
    public Template? tapSmash;

    /// <summary>Share of the screen width kept free on the left and on the right for automatic taps.</summary>
    public float widthPercentage = 0.2f;

    /// <summary>Share of the screen height kept free at the top and at the bottom for automatic taps.</summary>
    public float heightPercentage = 0.35f;

    /// <summary>The trail that follows the finger while it drags.</summary>
    public GameObject? trail;

    /// <summary>The smash effects, made at start.</summary>
    public ObjectPool? smashes;

    /// <summary>Time gathered towards the next automatic tap, seconds.</summary>
    public float timeAutoTap;

    /// <summary>Picks the points of automatic taps.</summary>
    internal Random random = Random.Shared;

    /// <summary>Where the automatic taps per second are read: the egg engine's current value.</summary>
    internal Func<float> autoClickRate = static () => EggManager.Instance?.currAutoClick ?? 0f;

    /// <summary>Copies of the smash effect made when the controller starts.</summary>
    public const int SmashPoolSize = 3;

    /// <summary>More fingers than this on the screen and a release is no tap.</summary>
    public const int MaxTouchesForTap = 3;

    private float _smashDepth;
    private bool _warnedNoCamera;

    protected override void Start()
    {
        if (tapSmash is not null)
        {
            _smashDepth = tapSmash.Prototype.Transform.LocalPosition.Z;
            smashes = new ObjectPool(tapSmash, Transform, SmashPoolSize, grow: true);
        }
        else Log.Warning($"TapController on '{Name}' has no smash effect; taps play no effect.");
        HideTrail();
    }

    protected override void Update()
    {
        // Swipe rate limit.
        if (!canDrag)
        {
            timeDrag += Time.DeltaTime;
            if (timeDrag >= waitTimeDrag)
            {
                timeDrag = 0;
                canDrag = true;
            }
        }

        // Automatic taps: at most one a frame; leftover time is dropped.
        var rate = autoClickRate();
        if (rate > 1f)
        {
            timeAutoTap += Time.DeltaTime;
            if (timeAutoTap >= 1f / rate) AutoTap();
        }
    }

    private void AutoTap()
    {
        float w = Screen.Width, h = Screen.Height;
        var x = Between(widthPercentage * w, w - widthPercentage * w);
        var y = Between(heightPercentage * h, h - heightPercentage * h);
        timeAutoTap = 0;
        if (!TryWorldPoint(new Vector2(x, y), out var point)) return;
        SafeEvent.Raise(TapDone.Value, point, "TapController.onTapDone");
        CreateSmash(point);
    }

    private float Between(float low, float high) => low + random.NextSingle() * (high - low);

    public void OnPointerDown(PointerEventData eventData) { }

    /// <summary>A release: a tap unless it ends a drag, nobody listens, or more than three fingers are down.
    /// The trail is hidden in every case.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!eventData.Dragging && TapDone.Value is not null && Input.TouchCount <= MaxTouchesForTap
            && TryWorldPoint(eventData.Position, out var point))
        {
            SafeEvent.Raise(TapDone.Value, point, "TapController.onTapDone");
            CreateSmash(point);
        }
        HideTrail();
    }

    /// <summary>A move while pressed: a swipe step when the pointer is dragging and the rate limit allows; the trail
    /// follows the pointer either way.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!TryWorldPoint(eventData.Position, out var point)) return;
        point.Z = 0;
        if (eventData.Dragging && canDrag && DragDone.Value is not null)
        {
            SafeEvent.Raise(DragDone.Value, point, "TapController.onDragDone");
            canDrag = false;
            CreateSmash(point);
        }
        if (trail is { IsAlive: true } t)
        {
            if (!t.ActiveSelf) t.SetActive(true);
            t.Transform.Position = point;
        }
    }

    /// <summary>Plays a smash effect from the pool at the point's x and y, at the smash template's depth.</summary>
    internal void CreateSmash(Vector3 position)
    {
        var smash = smashes?.GetPooledObject(Transform);
        if (smash is null) return;
        smash.Transform.Position = new Vector3(position.X, position.Y, _smashDepth);
        smash.GetComponent<Animator>()?.SetTrigger(SmashEffect.TapTrigger);
    }

    private void HideTrail()
    {
        if (trail is { IsAlive: true, ActiveSelf: true }) trail.SetActive(false);
    }

    /// <summary>The world point under a window point, at depth 0, through the main camera.</summary>
    private bool TryWorldPoint(Vector2 screen, out Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            world = default;
            if (!_warnedNoCamera) Log.Warning("TapController: there is no main camera; touches are ignored.");
            _warnedNoCamera = true;
            return false;
        }
        world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return true;
    }
}
