using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Engine.Tests.World;

public class AnimatorTests
{
    /// <summary>An effect that waits in "Idle", pops and fades on "Tap", then switches itself off.</summary>
    private static AnimatorController SmashController()
    {
        var c = new AnimatorController("Smash");
        c.AddState("Idle");
        var tap = c.AddState("Tap");
        tap.Track(AnimatedProperty.Scale).Key(0, 0.5f).Key(0.3f, 1.5f);
        tap.Track(AnimatedProperty.Alpha).Key(0, 1).Key(0.3f, 0);
        tap.DeactivateObjectOnFinish = true;
        c.AddTransition(null, "Tap").OnTrigger("Tap");
        return c;
    }

    private static (GameObject Go, Animator Animator, SpriteRenderer Renderer) MakeSmash()
    {
        var go = new GameObject("smash");
        var r = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        a.Controller = SmashController();
        return (go, a, r);
    }

    [Fact]
    public void A_trigger_starts_its_state_which_switches_its_object_off_when_done()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var (go, animator, renderer) = MakeSmash();
        var finished = new List<string>();
        animator.OnStateFinished += finished.Add;
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Tap");
        host.Step();
        Assert.Equal("Tap", animator.CurrentStateName);
        Assert.Equal(new Vector3(0.5f), go.Transform.LocalScale); // first keys show in the frame it starts
        Assert.False(animator.IsTriggerSet("Tap"));                // used up

        host.Run(0.15f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, renderer.Color.A, 3);
        Assert.True(go.ActiveSelf);

        host.Run(0.2f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(["Tap"], finished);
        Assert.Equal(0f, renderer.Color.A, 3);

        // Reused from a pool: it starts over in its default state.
        go.SetActive(true);
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Run(0.5f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(["Tap"], finished);
    }

    [Fact]
    public void Triggers_on_an_inactive_animator_are_ignored_and_pending_ones_are_forgotten_when_it_stops()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var (go, animator, _) = MakeSmash();
        go.SetActive(false);
        animator.SetTrigger("Tap");
        go.SetActive(true);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Tap");
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        // Bools survive and drive transitions; Play jumps at once.
        var c = animator.Controller!;
        c.AddState("Glow");
        c.AddTransition("Idle", "Glow").When("lit", true);
        animator.SetBool("lit", true);
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.Equal("Glow", animator.CurrentStateName);
        animator.Play("Tap");
        Assert.Equal("Tap", animator.CurrentStateName);
    }

    [Fact]
    public void Position_offsets_add_to_where_the_object_is_put_each_time_it_is_reused()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var c = new AnimatorController("Rise");
        var rise = c.AddState("Rise");
        rise.Track(AnimatedProperty.PositionOffset).Key(0, new Vector2(0, 0)).Key(0.5f, new Vector2(0, 1));
        rise.DeactivateObjectOnFinish = true;

        var go = new GameObject("number", active: false);
        go.AddComponent<Animator>().Controller = c;
        foreach (var start in new[] { new Vector3(2, 0, 0), new Vector3(-3, 4, 1) })
        {
            go.Transform.Position = start; // what a pool does before it hands the object out
            go.SetActive(true);
            host.Run(0.25f);
            Assert.Equal(start.Y + 0.5f, go.Transform.Position.Y, 2);
            host.Run(0.4f);
            Assert.False(go.ActiveSelf);
            Assert.True(Vector3.Distance(start + new Vector3(0, 1, 0), go.Transform.Position) < 1e-4f, $"{go.Transform.Position}");
        }
    }

    [Fact]
    public void Unscaled_animators_and_tweens_run_when_time_is_stopped_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        host.Step();
        Time.TimeScale = 0;

        var scaled = new GameObject("scaled").AddComponent<SpriteRenderer>();
        var unscaled = new GameObject("unscaled").AddComponent<SpriteRenderer>();
        var completed = 0;
        var fadeScaled = Tween.Fade(scaled, 0f, 0.5f);
        Tween.Fade(unscaled, 0f, 0.5f, unscaled: true).OnComplete(() => completed++);
        var moving = Tween.Move(unscaled.Transform, new Vector3(1, 0, 0), 1f, Ease.Linear, unscaled: true);

        var (smash, animator, _) = MakeSmash();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.SetTrigger("Tap");
        var (frozen, frozenAnimator, _) = MakeSmash();
        frozenAnimator.SetTrigger("Tap");

        host.Run(0.25f);
        Assert.Equal(0.5f, unscaled.Color.A, 2);
        Assert.Equal(0.25f, unscaled.Transform.Position.X, 2);
        moving.Kill();
        host.Run(0.5f);
        Assert.Equal(0f, unscaled.Color.A);
        Assert.Equal(1, completed);
        Assert.Equal(0.25f, unscaled.Transform.Position.X, 2); // killed: stays where it was
        Assert.False(smash.ActiveSelf);

        Assert.Equal(1f, scaled.Color.A);
        Assert.True(fadeScaled.IsActive);
        Assert.True(frozen.ActiveSelf);
        Assert.Equal(0f, frozenAnimator.StateTime);

        Time.TimeScale = 1;
        host.Run(0.6f);
        Assert.False(fadeScaled.IsActive);
        Assert.True(fadeScaled.IsComplete);
        Assert.Equal(0f, scaled.Color.A);
        Assert.False(frozen.ActiveSelf);
    }

    [Fact]
    public void Overlapping_shakes_and_shake_tracks_leave_the_object_where_it_rests()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var c = new AnimatorController("Egg");
        c.AddState("Idle");
        var tap = c.AddState("Tap");
        tap.Track(AnimatedProperty.Shake).Key(0, 0.2f).Key(0.2f, 0f);
        tap.Track(AnimatedProperty.Scale).Key(0, 1.1f).Key(0.2f, 1f);
        c.AddTransition(null, "Tap").OnTrigger("Tap");
        c.AddTransition("Tap", "Idle");

        var egg = new GameObject("egg");
        egg.Transform.Position = new Vector3(1, 2, 0);
        var animator = egg.AddComponent<Animator>();
        animator.Controller = c;

        Tween.Shake(egg.Transform, 0.3f, 0.4f);
        var moved = false;
        for (var i = 0; i < 8; i++)
        {
            if (i % 2 == 0) animator.SetTrigger("Tap");
            if (i == 3) Tween.Shake(egg.Transform, 0.5f, 0.3f);
            host.Step();
            moved |= egg.Transform.Position != new Vector3(1, 2, 0);
        }
        Assert.True(moved);
        host.Run(0.6f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(1f, egg.Transform.Position.X, 5);
        Assert.Equal(2f, egg.Transform.Position.Y, 5);
        Assert.Equal(Vector3.One, egg.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_stop_without_completing_and_loops_come_back_in_yoyo()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05f };
        var go = new GameObject("gone");
        var completed = false;
        var t = Tween.Scale(go.Transform, 2f, 0.2f).OnComplete(() => completed = true);
        EngineObject.Destroy(go);
        host.Run(0.5f);
        Assert.False(t.IsActive);
        Assert.False(completed);

        var pulse = new GameObject("pulse");
        var loops = Tween.Scale(pulse.Transform, 2f, 0.2f, Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Run(0.2f);
        Assert.Equal(2f, pulse.Transform.LocalScale.X, 2);
        host.Run(0.3f);
        Assert.True(loops.IsComplete);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        Assert.Equal(0, AnimationSystem.Current.ActiveTweenCount);
    }

    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
        if (ease is Ease.Linear or Ease.InOutQuad or Ease.InOutCubic or Ease.InOutSine)
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }
}
