/*
 * Checks the two ways ObjectPools recycles scene objects. SpawnObject2 and DestoryObject2 keep
 * copies apart by template, while SpawnObject and DestoryObject share one store for all templates.
 * The pools sit behind a singleton that outlives a test, whereas the scene belongs to the test
 * instance, so the pools are emptied before and after each test.
 */
using Loopvault.Engine.Scene;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.Util;

public sealed class ObjectPoolsTests : IDisposable
{
    private readonly Scene scene = new(3);

    /// <summary>
    /// Clears whatever earlier tests left, so no test is handed an object from another scene.
    /// </summary>
    public ObjectPoolsTests() => ObjectPools.GetInstance().DestoryAllReal();
    public void Dispose() => ObjectPools.GetInstance().DestoryAllReal();

    private GameObject Template(string name)
    {
        var t = scene.CreateTemplate(name);
        // Gives the template a child, so a test can see that the copy brings the hierarchy with
        // it.
        scene.CreateObject("Child", null).Transform.SetParent(t.Transform, false);
        return t;
    }

    /// <summary>
    /// DestoryObject2 is given just the copy, and the copy's name carries the template's id. Code
    /// that holds a pooled copy should therefore not rename it.
    /// </summary>
    [Fact]
    public void Keyed_pool_returns_oldest_first_and_names_copies_by_template_id()
    {
        var pools = ObjectPools.GetInstance();
        var tpl = Template("MoneyText");
        var a = pools.SpawnObject2(tpl, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = pools.SpawnObject2(tpl, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(tpl.InstanceId.ToString(), a.Name);
        Assert.Equal(tpl.InstanceId.ToString(), b.Name);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.NotNull(a.Transform.Find("Child"));

        pools.DestoryObject2(a);
        pools.DestoryObject2(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pools.CountFree(tpl));

        var again = pools.SpawnObject2(tpl, new Vector3(5, 0, 0), Quaternion.Identity);
        // The copy given back first comes out first, as from a queue; a stack would return b here.
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.Equal(tpl.InstanceId.ToString(), again.Name);
        Assert.Same(b, pools.SpawnObject2(tpl, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Two_templates_never_share_keyed_objects_but_the_shared_pool_hands_out_anything()
    {
        var pools = ObjectPools.GetInstance();
        var t1 = Template("One");
        var t2 = Template("Two");
        var one = pools.SpawnObject2(t1, Vector3.Zero, Quaternion.Identity);
        pools.DestoryObject2(one);
        var two = pools.SpawnObject2(t2, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(one, two);
        Assert.Equal("Two", scene.Instantiate(t2).Name); // a plain copy keeps its name; only pooled copies are renamed
        Assert.Equal(1, pools.CountFree(t1));

        var shared = pools.SpawnObject(t1, Vector3.Zero, Quaternion.Identity);
        pools.DestoryObject(shared);
        // Null is ignored and not stored: the next spawn still gets the shared object.
        pools.DestoryObject(null);
        // The request names t2 but receives a copy of t1, so users of the shared pool cannot count
        // on getting their own template.
        Assert.Same(shared, pools.SpawnObject(t2, Vector3.One, Quaternion.Identity));
    }

    [Fact]
    public void Giving_back_a_stranger_fails_and_leaves_it_untouched()
    {
        var stranger = scene.CreateObject("NotPooled");
        // "NotPooled" does not read as an id, hence the FormatException. It must be thrown before
        // the object is switched off, as the next check shows.
        Assert.Throws<FormatException>(() => ObjectPools.GetInstance().DestoryObject2(stranger));
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void DestoryAllReal_destroys_only_pooled_objects_and_starts_afresh()
    {
        var pools = ObjectPools.GetInstance();
        var tpl = Template("Fx");
        var inPool = pools.SpawnObject2(tpl, Vector3.Zero, Quaternion.Identity);
        var inUse = pools.SpawnObject2(tpl, Vector3.Zero, Quaternion.Identity);
        pools.DestoryObject2(inPool);
        // Destroys what lies in the pool. The copy still in use survives and is no longer counted
        // by the new pools.
        pools.DestoryAllReal();
        scene.RunFrame(0.016f);
        Assert.True(inPool.IsDestroyed);
        Assert.False(inUse.IsDestroyed);

        var fresh = ObjectPools.GetInstance();
        // The singleton is replaced, so a reference kept from before the call points to the old
        // pools; fetch the instance again.
        Assert.NotSame(pools, fresh);
        Assert.Equal(0, fresh.CountFree(tpl));
        fresh.DestoryAllReal();
        ObjectPools.GetInstance().DestoryAllReal(); // twice in a row is harmless
    }

    [Fact]
    public void IEDestory2_returns_the_object_after_game_seconds_then_calls_back()
    {
        var host = scene.CreateObject("Host");
        var owner = host.AddComponent<Probe>();
        var pools = ObjectPools.GetInstance();
        var tpl = Template("Text");
        var copy = pools.SpawnObject2(tpl, Vector3.Zero, Quaternion.Identity);
        int called = 0;
        owner.StartRoutine(pools.IEDestory2(copy, 1f, () => called++));
        // 30 frames at full speed make 0.5 s of the 1 s delay.
        for (int i = 0; i < 30; i++) scene.RunFrame(1 / 60f);
        Assert.True(copy.ActiveSelf);
        scene.Time.TimeScale = 0.5f;
        for (int i = 0; i < 58; i++) scene.RunFrame(1 / 60f);
        Assert.True(copy.ActiveSelf); // half speed: only 0.98 s of game time so far
        // 40 more frames at half speed add 0.33 s, which takes the total to about 1.32 s, past the
        // delay.
        for (int i = 0; i < 40; i++) scene.RunFrame(1 / 60f);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, called);
        Assert.Equal(1, pools.CountFree(tpl));
    }

    /// <summary>
    /// Has no behaviour; it exists to give the routine a component to run on.
    /// </summary>
    private sealed class Probe : Component { }
}
