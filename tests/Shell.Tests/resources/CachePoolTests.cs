/*
 * Takes a named object pool through adding, removing and disposal, and checks which scene objects
 * end up destroyed.
 */
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.Resources;

public sealed class CachePoolTests : ShellTest
{
    [Fact]
    public void Pools_are_one_per_name_keep_order_and_clear_destroying_what_still_lives()
    {
        var pool = CachePoolFactory.GetPool("GiftPool");
        Assert.Same(pool, CachePoolFactory.GetPool("GiftPool"));
        var items = Enumerable.Range(0, 4).Select(i => Engine.CreateObject("item" + i)).ToArray();
        foreach (var item in items) pool.Add(item);

        // The pool never held this object; the order check below shows that removing it disturbs
        // nothing.
        pool.Remove(Engine.CreateObject("stranger"));
        pool.Remove(items[1]);
        Assert.Equal([items[0], items[2], items[3]], pool.Pool);

        pool.RemoveLast();
        Assert.Single(Logs.Texts(LogType.Log, "RemoveLast 2"));
        SceneObject.DestroyImmediate(items[0]);   // gone elsewhere: skipped
        CachePoolFactory.Dispose();
        // A frame must end before the destruction checks, since destruction can be deferred to
        // that point.
        Engine.Step();

        Assert.Empty(pool.Pool);
        Assert.Same(pool, CachePoolFactory.GetPool("GiftPool"));
        Assert.True(items[2].IsDestroyed && items[3].IsDestroyed);
        Assert.False(items[1].IsDestroyed);
    }
}
