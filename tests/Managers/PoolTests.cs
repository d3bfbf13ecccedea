/*
 * Checks how an ObjectPool creates, parks, reuses and destroys scene objects, and how PoolManager
 * sets up its own pools. The first three tests each build a fresh scene and pool through Fixture,
 * then drive Get and Release and look at the item's parent, live state, position and event count.
 * Listener is the pooled component, and its counter shows whether an item still hears events while
 * parked. The last test uses the PoolManager that the game scene itself brings up.
 */
using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Managers;

public sealed class PoolTests
{
    /// <summary>A pooled item that counts the drop ticks it hears.</summary>
    private sealed class Listener : Tavo
    {
        /// <summary>
        /// Runs on for the item's whole life: neither pool callback resets it, so a count survives
        /// a return and the next take.
        /// </summary>
        public int Heard;

        /// <summary>
        /// Both branches must name the same handler, or a parked item would stay registered and go
        /// on counting.
        /// </summary>
        public override void CheckRoarings(bool status)
        {
            if (status)
            {
                Register(CustomEvents.DropTheDrop, OnTick);
            }
            else
            {
                UnRegister(CustomEvents.DropTheDrop, OnTick);
            }
        }

        private void OnTick(object[] args) => Heard++;
    }

    /// <summary>
    /// Made is a function because a plain int would be copied at return, while still 0; the closure
    /// reads the live count.
    /// </summary>
    private static (GameSceneDriver Game, ObjectPool<Listener> Pool, SceneNode Parent, Func<int> Made) Fixture()
    {
        var game = new GameSceneDriver();
        game.Step(1);
        var parent = game.Scene.CreateObject("Parent").Node;
        parent.LocalPosition = new Vector3(5, 0, 0);
        var made = 0;
        var template = new ObjectTemplate("Item", root =>
        {
            made++;
            root.AddComponent<Listener>();
        });
        // Built as the pool manager builds its eight pools.
        var pool = new ObjectPool<Listener>(
            () => game.Scene.Instantiate(template, parent).GetComponent<Listener>()!,
            item => item.Owner.SetActive(true),
            item =>
            {
                item.Owner.SetActive(false);
                item.Node.SetParent(parent, keepWorld: true);
            },
            item => game.Scene.Destroy(item.Owner),
            false, 50, 50);
        return (game, pool, parent, () => made);
    }

    [Fact]
    public void Takes_make_copies_lazily_under_the_parent_and_hand_back_the_latest_return_first()
    {
        var (_, pool, parent, made) = Fixture();
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(2, made());
        Assert.Same(parent, a.Node.Parent);
        Assert.True(a.Owner.IsLive);

        pool.Release(a);
        pool.Release(b);
        Assert.False(a.Owner.IsLive);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Still 2 after four takes, so the last two were served from returned items.
        Assert.Equal(2, made());
    }

    [Fact]
    public void A_returned_item_keeps_the_world_position_it_had_and_hears_no_events_while_idle()
    {
        var (game, pool, parent, _) = Fixture();
        var item = pool.Get();
        var elsewhere = game.Scene.CreateObject("Elsewhere").Node;
        item.Node.SetParent(elsewhere, keepWorld: false);
        // The pool's parent sits at x = 5, so a return that kept the local position instead would
        // put the item at (6, 2, 3).
        item.Node.WorldPosition = new Vector3(1, 2, 3);

        pool.Release(item);
        Assert.Same(parent, item.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), item.Node.WorldPosition);

        TavoManager.Instance!.Roar(CustomEvents.DropTheDrop, new object[] { 1f });
        Assert.Equal(0, item.Heard);
        Assert.Same(item, pool.Get());
        // The same event again brings the count to 1, not 2: the one sent while idle was not held
        // back, and waking registered the handler once.
        TavoManager.Instance.Roar(CustomEvents.DropTheDrop, new object[] { 1f });
        Assert.Equal(1, item.Heard);
        Assert.Equal(new Vector3(1, 2, 3), item.Node.WorldPosition);
    }

    [Fact]
    public void The_51st_return_is_parked_and_then_destroyed()
    {
        var (game, pool, parent, _) = Fixture();
        var items = Enumerable.Range(0, 51).Select(_ => pool.Get()).ToList();
        // The first 50 returns fill the pool to its limit; the item at index 50 finds no room.
        foreach (var item in items)
        {
            pool.Release(item);
        }
        game.Step(1);

        Assert.Equal(50, pool.CountInactive);
        var last = items[^1];
        Assert.True(last.Owner.IsDestroyed);
        Assert.All(items.Take(50), i => Assert.False(i.Owner.IsDestroyed));
        Assert.DoesNotContain(last.Node, parent.Children);
    }

    [Fact]
    public void The_pool_manager_builds_eight_empty_pools_and_a_second_one_removes_itself()
    {
        var game = new GameSceneDriver();
        game.Step(1);
        var pools = PoolManager.Instance!;
        // Counts cannot be negative, so a zero sum means every pool is empty.
        Assert.Equal(0, pools.DropPool.CountAll + pools.TubePool.CountAll + pools.FruitPool.CountAll + pools.MoneyPool.CountAll
            + pools.GrowPool.CountAll + pools.WaterSplashPool.CountAll + pools.TextIndicatorPool.CountAll + pools.ScissorsPool.CountAll);

        var indicator = pools.GetTextIndicator();
        Assert.True(indicator.Owner.IsLive);
        Assert.Same(pools.textIndicatorParent, indicator.Node.Parent);

        var second = game.Scene.CreateObject("Second PoolManager");
        second.AddComponent<PoolManager>();
        game.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(pools, PoolManager.Instance);
    }
}
