using Ovalith.Engine;

namespace Ovalith.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Active_object_wakes_at_once_starts_before_first_update_and_updates_every_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        Probe.On(go, log, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        host.Step();
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated_and_a_child_follows_its_parent()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p", active: false);
        var child = new GameObject("c", parent: parent.Transform);
        Probe.On(child, log, "c");
        host.Step();
        Assert.Empty(log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], log);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], log);
        host.Step();
        Assert.Equal(["c.OnDisable"], log); // no update while inactive
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_enabling_does_not_wake_it_twice()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var p = Probe.On(new GameObject("a"), log, "a");
        host.Step();
        log.Clear();
        p.Enabled = false;
        host.Step();
        p.Enabled = true;
        host.Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_with_children()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent: parent.Transform);
        Probe.On(parent, log, "p");
        Probe.On(child, log, "c");
        var killer = new GameObject("k").AddComponent(new ActionBehaviour(() =>
        {
            EngineObject.Destroy(parent);
            // Still there during the frame in which it was destroyed.
            log.Add($"alive-during-frame={parent.IsAlive}");
        }));
        host.Step();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("alive-during-frame=True", log);
        Assert.Contains("c.OnDestroy", log);
        Assert.Contains("p.OnDestroy", log);
        Assert.Null(GameObject.Find("p"));
        Assert.True(killer.IsAlive);
    }

    [Fact]
    public void Application_state_changes_reach_every_active_behaviour_and_quit_tears_down()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Probe.On(new GameObject("a"), log, "a");
        Probe.On(new GameObject("b", active: false), log, "b");
        host.Step();
        log.Clear();

        host.Runtime.SetFocused(false);
        host.Runtime.SetPaused(true);
        host.Runtime.SetPaused(false);
        host.Runtime.SetFocused(true);
        host.Runtime.Quit();
        Assert.Equal(["a.Focus(False)", "a.Pause(True)", "a.Pause(False)", "a.Focus(True)", "a.Quit", "a.OnDisable", "a.OnDestroy"], log);
    }

    [Fact]
    public void Find_by_name_and_path_and_components_in_children()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Game");
        var menu = new GameObject("Menu", parent: root.Transform);
        var hidden = new GameObject("Hidden", parent: menu.Transform, active: false);
        hidden.AddComponent<ActionBehaviour>();

        Assert.Same(menu, GameObject.Find("Menu"));
        Assert.Same(menu, GameObject.Find("Game/Menu"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden, GameObject.FindIncludingInactive("Game/Menu/Hidden"));
        Assert.Null(root.GetComponentInChildren<ActionBehaviour>());
        Assert.NotNull(root.GetComponentInChildren<ActionBehaviour>(includeInactive: true));
        Assert.Equal("Game/Menu/Hidden", hidden.Transform.Path);
    }

    [Fact]
    public void Template_clones_are_named_after_the_template_and_keep_its_local_placement()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("Smash", ui: false, go =>
        {
            go.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, -3);
            Probe.On(go, log, "clone");
        });
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);

        var clone = template.Instantiate(parent.Transform);
        Assert.Equal("Smash(Clone)", clone.Name);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(11, 2, -3), clone.Transform.Position);
        Assert.Equal(["clone.Awake", "clone.OnEnable"], log);

        // The prototype is for reading authored values: in no scene, never woken.
        Assert.Equal(-3, template.Prototype.Transform.LocalPosition.Z);
        Assert.DoesNotContain(template.Prototype, host.Runtime.Scene.Roots);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void World_placement_composes_parent_scale_and_rotation_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(5, 0, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c", parent: parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var p = child.Transform.Position;
        Assert.Equal(5, p.X, 4);
        Assert.Equal(2, p.Y, 4);

        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(5, child.Transform.Position.X, 4);
        Assert.Equal(2, child.Transform.Position.Y, 4);
        Assert.Equal(2, child.Transform.LocalScale.X, 4);
    }
}

internal sealed class ActionBehaviour : Behaviour
{
    private readonly Action? _onUpdate;
    public ActionBehaviour() { }
    public ActionBehaviour(Action onUpdate) => _onUpdate = onUpdate;
    protected override void Update() => _onUpdate?.Invoke();
}
