/*
 * Exercises two kinds of pool: the named pools of scene objects kept by ObjectPoolManager, and the
 * generic ObjectPool with its take and release callbacks. The constructor starts the framework
 * first, because the manager is reached through AppFacade. Named pools build their objects through
 * Template, which counts them in made, so a test can tell a reused object from a new one.
 */
using System.Numerics;
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class ObjectPoolTests : ShellTest
{
    private readonly ObjectPoolManager pools;
    private int made;

    public ObjectPoolTests()
    {
        StartFramework();
        pools = AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool)!;
    }

    [Fact]
    public void A_pool_makes_its_objects_up_front_inactive_under_the_pool_root()
    {
        var pool = pools.CreatePool("bullets", 3, 10, Template);

        var root = pools.PoolRootObject;
        Assert.Equal("ObjectPool", root.Name);
        Assert.Same(GameManagerObject.Transform, root.Parent);
        Assert.Equal((Vector3.One, Vector3.Zero), (root.LocalScale, root.LocalPosition));
        // Three, not ten: only the first of the two sizes creates objects up front.
        Assert.Equal(3, made);
        Assert.Equal(3, root.ChildCount);
        Assert.All(root.Children, child => Assert.False(child.SceneObject.ActiveSelf));
        Assert.Same(pool, pools.GetPool("bullets"));
        Assert.Null(pools.GetPool("shells"));
    }

    [Fact]
    public void An_emptied_pool_gives_nothing_with_both_warnings_and_makes_no_object()
    {
        pools.CreatePool("bullets", 2, 2, Template);
        var first = pools.Get("bullets")!;
        var second = pools.Get("bullets")!;
        Assert.True(first.ActiveSelf && second.ActiveSelf);

        // Both objects are out, so the third request gives null, and made stays at 2. Releasing
        // one makes that same object available again.
        Assert.Null(pools.Get("bullets"));
        Assert.Equal(2, made);
        Assert.Single(Logs.Texts(LogType.Warning, "No object available & cannot grow pool: bullets"));
        Assert.Single(Logs.Texts(LogType.Warning, "No object available in pool. Consider setting fixedSize to false.: bullets"));

        pools.Release("bullets", first);
        Assert.Same(first, pools.Get("bullets"));
    }

    [Fact]
    public void Unknown_pool_names_and_a_wrong_pool_are_logged_and_change_nothing()
    {
        var pool = pools.CreatePool("bullets", 1, 1, Template);
        // Active and without a parent, unlike a pooled object, so a release that wrongly took it
        // in would show in the checks below.
        var stray = Engine.CreateObject("stray");

        Assert.Null(pools.Get("shells"));
        pools.Release("shells", stray);
        pool.ReturnObjectToPool("shells", stray);

        Assert.Single(Logs.Texts(LogType.Error, "Invalid pool name specified: shells"));
        Assert.Single(Logs.Texts(LogType.Warning, "No pool available with name: shells"));
        Assert.Single(Logs.Texts(LogType.Error, "Trying to add object to incorrect pool bullets "));
        Assert.Null(stray.Transform.Parent);
        Assert.True(stray.ActiveSelf);
        Assert.Equal(1, pool.AvailableCount);
    }

    [Fact]
    public void Creating_a_pool_under_a_taken_name_replaces_it()
    {
        var first = pools.CreatePool("bullets", 1, 1, Template);
        var second = pools.CreatePool("bullets", 1, 1, Template);
        Assert.NotSame(first, second);
        // The name now leads to the second pool only; the first lives on just through the
        // reference held here.
        Assert.Same(second, pools.GetPool("bullets"));
    }

    [Fact]
    public void A_typed_pool_hands_back_the_last_released_element_and_flags_a_double_release()
    {
        var taken = new List<string>();
        var released = new List<string>();
        var pool = new ObjectPool<string>(taken.Add, released.Add);

        // An empty typed pool throws, where an empty named pool returns null. The take callback is
        // not run either, as taken later holds only "b".
        Assert.Throws<InvalidOperationException>(() => pool.Get());
        pool.Release("a");
        pool.Release("b");
        // The repeated release is logged but still carried out: the count becomes 3 and the
        // release callback runs a third time.
        pool.Release("b");
        Assert.Single(Logs.Texts(LogType.Error, "Internal error. Trying to destroy object that is already released to pool."));
        Assert.Equal(3, pool.countInactive);
        Assert.Equal("b", pool.Get());
        Assert.Equal(["b"], taken);
        Assert.Equal(["a", "b", "b"], released);
    }

    private SceneObject Template()
    {
        made++;
        return Engine.CreateObject("bullet");
    }
}
