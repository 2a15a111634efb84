/*
 * Checks scene objects and their transforms: look-up by path, tag and component, activation,
 * destruction, parenting, rotation and scene changes. Each test gets a fresh engine, started by
 * the field and stopped in Dispose, and builds its objects through that engine, often with the
 * Tree helper. The static SceneObject look-ups search the scenes of this engine, so a test need
 * not pass it along.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene;

public sealed class SceneObjectTests : IDisposable
{
    private readonly EngineLoop engine = HeadlessEngine.Start();

    /// <summary>
    /// Builds a chain of objects from a path such as "A/B/C" and returns the deepest one, here C.
    /// Existing children are reused, but the first name has no parent to search and so makes a new
    /// root on each call.
    /// </summary>
    private SceneObject Tree(string path)
    {
        SceneObject? parent = null, node = null;
        foreach (var name in path.Split('/'))
        {
            node = parent?.Transform.Find(name)?.SceneObject ?? engine.CreateObject(name);
            if (parent is not null) node.Transform.SetParent(parent.Transform, false);
            parent = node;
        }
        return node!;
    }

    /// <summary>
    /// A query may begin at any depth, so both "C" and "B/C" match; a leading slash ties the first
    /// name to a root. Each further name must be a direct child.
    /// </summary>
    [Theory]
    [InlineData("C", "A/B/C")]
    [InlineData("B/C", "A/B/C")]
    [InlineData("/A/B/C", "A/B/C")]
    [InlineData("/B/C", null)]       // B is not a root
    [InlineData("A/C", null)]        // C is not a direct child of A
    public void Find_takes_names_and_paths(string query, string? expectedPath)
    {
        Tree("A/B/C");
        Assert.Equal(expectedPath, SceneObject.Find(query)?.Transform.HierarchyPath);
    }

    [Fact]
    public void Look_ups_skip_inactive_objects_but_relative_paths_find_them()
    {
        var c = Tree("A/B/C");
        c.Tag = "Enemy";
        var b = c.Transform.Parent!.SceneObject;
        // Switching off B hides C from the global look-ups although C's own flag stays true. A
        // path followed from the active A still reaches it.
        b.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        Assert.Null(SceneObject.Find("C"));
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.Same(c, SceneObject.Find("A")!.Transform.Find("B/C")!.SceneObject);
        b.SetActive(true);
        Assert.Same(c, SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var c = Tree("A/B/C");
        var a = SceneObject.Find("A")!;
        var probe = c.AddComponent<HookRecorder>();
        Assert.Same(probe, a.GetComponentInChildren<HookRecorder>());
        // The search upwards begins with the object itself, so it returns C's own transform and
        // not that of B.
        Assert.Same(c.Transform, c.GetComponentInParent<Transform>());
        c.SetActive(false);
        Assert.Null(a.GetComponentInChildren<HookRecorder>());
        Assert.Same(probe, a.GetComponentInChildren<HookRecorder>(includeInactive: true));
        // Every object has a transform, so A, B and C give 3, the inactive C included.
        Assert.Equal(3, a.GetComponentsInChildren<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void A_destroyed_object_reports_it_and_refuses_other_use()
    {
        var c = Tree("A/B/C");
        var a = SceneObject.Find("A")!;
        EngineObject.Destroy(a);
        Assert.False(c.IsDestroyed);   // deferred to the end of the frame
        // Finishes the frame, which carries out the pending destruction; C goes with A because it
        // is a descendant.
        engine.Step();
        Assert.True(c.IsDestroyed && a.IsDestroyed);
        var error = Assert.Throws<InvalidOperationException>(() => c.SetActive(false));
        Assert.Contains("\"C\" has been destroyed", error.Message);
        Assert.Null(SceneObject.Find("A"));
    }

    [Fact]
    public void Scene_objects_refuse_other_threads()
    {
        var a = engine.CreateObject("A");
        InvalidOperationException? error = null;
        var other = new Thread(() =>
        {
            // The exception is caught on the thread that raised it, since it would otherwise end
            // the process, and is examined after Join.
            try { a.SetActive(false); }
            catch (InvalidOperationException e) { error = e; }
        });
        other.Start();
        other.Join();
        Assert.Contains("main thread", Assert.IsType<InvalidOperationException>(error).Message);
        // The refused call must not have changed the object before it threw.
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_position_or_the_local_one()
    {
        var parent = engine.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("C");
        child.Transform.LocalPosition = new Vector3(12, 4, 0);

        // Keeping the world position means solving for the local one: (12 - 10) / 2 = 1 and 4 / 2
        // = 2.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(12, 4, 0), child.Transform.Position);

        // Without a parent the local position is the world position, so keeping the local (1, 2,
        // 0) moves the object in the world.
        child.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void Rotations_convert_between_quaternions_and_euler_angles_and_look_at_aims_forward()
    {
        var t = engine.CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(30, 45, 60);
        AssertNear(new Vector3(30, 45, 60), t.LocalEulerAngles);
        t.LocalPosition = Vector3.Zero;
        // From the origin the direction to (5, 0, 5) is level, halfway between +X and +Z.
        t.LookAt(new Vector3(5, 0, 5));
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        AssertNear(Transform.WorldUp, t.Up);   // +Y stays up when the target is level
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = engine.CreateObject("P").Transform;
        var kids = new[] { "a", "b", "c" }.Select(n => { var o = engine.CreateObject(n); o.Transform.SetParent(p); return o.Transform; }).ToArray();
        // The order goes from a, b, c to c, a, b, then c, b, a, and finally b, c, a.
        kids[2].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        kids[1].SiblingIndex = 0;
        Assert.Equal(["b", "c", "a"], p.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_scene_change_destroys_the_old_scene_but_keeps_objects_kept_across_it()
    {
        var manager = engine.CreateObject("GameManager");
        manager.KeepAcrossSceneChanges();
        var child = engine.CreateObject("child");
        // The child is never marked itself; it moves to the persistent scene by being attached to
        // a kept parent.
        child.Transform.SetParent(manager.Transform);
        var loose = engine.CreateObject("loose");

        var next = engine.LoadSingleScene("Game");

        Assert.True(loose.IsDestroyed);
        Assert.False(manager.IsDestroyed || child.IsDestroyed);
        Assert.Same(engine.PersistentScene, child.Scene);
        Assert.Same(next, engine.CreateObject("fresh").Scene);
        // Find also searches the persistent scene, not only the newly loaded one.
        Assert.Same(child, SceneObject.Find("GameManager/child"));
        Assert.Throws<InvalidOperationException>(() => child.KeepAcrossSceneChanges());   // not a root
    }

    [Theory]
    [InlineData("HookRecorder", "HookRecorder")]
    [InlineData("Engine.Tests.Scene.HookRecorder", "HookRecorder")]
    [InlineData("Component", null)]          // every component is one: the name of the base of all is no choice
    [InlineData("Transform", "Transform")]
    [InlineData("Recorder", null)]           // a part of a name is not the name
    public void GetComponent_by_name_matches_the_short_or_full_name_of_the_type_or_a_base(string name, string? expected)
    {
        // A new object already has a Transform, which is why that name is found without adding
        // one.
        var go = engine.CreateObject("x");
        go.AddComponent<HookRecorder>();
        Assert.Equal(expected, go.GetComponent(name)?.GetType().Name);
    }

    [Fact]
    public void GetComponent_by_name_skips_a_destroyed_component_and_finds_a_base_class_by_its_name()
    {
        var go = engine.CreateObject("x");
        var first = go.AddComponent<Engine.Ui.TextElement>();
        var second = go.AddComponent<Engine.Ui.TextElement>();
        // Takes effect at once, without a step, so the look-up has to pass over the first element
        // and return the second. "Graphic" names a base class of TextElement, not its own type.
        EngineObject.DestroyImmediate(first);
        Assert.Same(second, go.GetComponent("Graphic"));
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001, because rotations and scaling leave small
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
