using System.Numerics;
using System.Text.Json;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.Scripts.Managers;
using DripGarden.Composition;

namespace DripGarden.Tests.Garden;

/// <summary>The whole game on a memory store: start, let it drip until the first plant is grown, cut it with a drag.</summary>
public class GardenPlayThroughTests
{
    [Fact]
    public void Start_drip_until_grown_cut_and_everything_is_paid_pooled_and_stored()
    {
        var game = TestScene.Game();
        var (scene, store, log) = (game.Scene, game.Store, game.Log);
        var probe = game.Listen("MoneyEarned");
        void Step(int frames = 1) => game.Step(frames);
        Step(3);
        var board = game.Find<SlotController>();
        var plant = board.slotDatas[0].plantController!;
        Assert.NotNull(plant);
        var startMoney = MoneyManager.Instance!.moneyData.Money;

        // The start button, clicked through the UI.
        game.Click(game.Host.FindButton("StartButton")!);
        Assert.True(GameManager.Instance!.isGameStarted);

        var frames = 0;
        while (!plant.IsFullyGrown && frames < 60 * 20)
        {
            Step();
            frames++;
        }
        Assert.True(plant.IsFullyGrown, "The first plant should be fully grown within 20 s of dripping");
        Assert.NotNull(plant.Scissors);
        Step(30);
        var fruit = plant.plantSliceController.FruitControllers.ToArray();
        Assert.True(fruit.Length >= 4);
        var dropsPaid = probe.Of("MoneyEarned").Count;
        Assert.True(dropsPaid >= 4);

        // Drag a held pointer across the plant from the left of it to the right.
        var camera = scene.MainCamera!;
        var screen = scene.Input.ScreenSize;
        Vector2 Screen(Vector3 w)
        {
            Assert.True(camera.WorldToScreen(w, screen, out var p));
            return p;
        }
        var middle = plant.Node.WorldPosition + new Vector3(0, 0.6f, 0);
        scene.Input.QueuePress(Screen(middle - new Vector3(0.9f, 0, 0)));
        Step();
        for (var i = 0; i <= 12; i++)
        {
            scene.Input.QueueMove(Screen(middle + new Vector3(-0.9f + 1.8f * i / 12f, 0, 0)));
            Step();
        }
        scene.Input.QueueRelease(Screen(middle + new Vector3(0.9f, 0, 0)));
        Step();

        var earned = probe.Of("MoneyEarned").ConvertAll(a => (int)a[0]);
        var fruitPay = earned.Skip(dropsPaid).Where(a => a == 20).Count();
        Assert.True(fruitPay >= 2, "the cut pays the two newest fruit");
        Assert.Equal(fruit.Length - 2, plant.plantSliceController.FruitControllers.Count);
        Assert.DoesNotContain(fruit[^1], plant.plantSliceController.FruitControllers);
        Assert.Equal(startMoney + earned.Sum(), MoneyManager.Instance!.moneyData.Money);

        // Let the cut fruit land and every drop in the air finish.
        Step(180);
        var pools = PoolManager.Instance!;
        AssertPool(scene, pools.FruitPool, pools.fruitParent);
        AssertPool(scene, pools.DropPool, pools.dropParent);
        AssertPool(scene, pools.ScissorsPool, pools.scissorsParent);
        AssertPool(scene, pools.TubePool, pools.tubeParent);
        AssertPool(scene, pools.GrowPool, pools.growParent);
        // The cut fruit landed and went back; later drops may have hung it again.
        Assert.True(pools.FruitPool.IsIdle(fruit[^1]) || plant.plantSliceController.FruitControllers.Contains(fruit[^1]));

        // The saved records: the money as it is, slot 0 holding a level-1 system, slots 4 on locked.
        Step();
        using (var money = JsonDocument.Parse(store.GetString("__ENTITY(MoneyData)#default")))
        {
            Assert.Equal(MoneyManager.Instance!.moneyData.Money, money.RootElement.GetProperty("Money").GetInt32());
        }
        var slot0 = BoardTests.StoredSlot(store, 0);
        Assert.True(slot0.GetProperty("canContains").GetBoolean());
        Assert.Equal(1, slot0.GetProperty("slotLevel").GetInt32());
        Assert.False(BoardTests.StoredSlot(store, 4).GetProperty("isActive").GetBoolean());
        Assert.Equal(1, store.GetInt("Tutorial"));
        Assert.Empty(log.Errors);
    }

    /// <summary>Every item the pool made is either in use (live) or idle in it, and none is idle twice.</summary>
    private static void AssertPool<T>(Scene scene, ObjectPool<T> pool, SceneNode parent) where T : class
    {
        var items = new List<SceneObject>();
        foreach (var root in scene.Roots)
        {
            Collect(root, items);
        }
        var inUse = items.Count(o => o.IsLive);
        var idle = items.Count(o => !o.IsLive);
        Assert.Equal(pool.CountAll, items.Count);
        Assert.Equal(pool.CountActive, inUse);
        Assert.Equal(pool.CountInactive, idle);
        Assert.All(items.Where(o => !o.IsLive), o => Assert.Same(parent, o.Node.Parent));

        void Collect(SceneObject obj, List<SceneObject> into)
        {
            var item = obj.GetComponent<T>();
            // Scissors are bare nodes: idle under their pool's parent, or carried by a plant.
            var isScissors = typeof(T) == typeof(SceneNode) && obj.Name == "Scissors"
                && (obj.Node.Parent == parent || obj.Node.Parent?.Owner.GetComponent<GrowController>() != null);
            if (item != null || isScissors)
            {
                into.Add(obj);
                return;
            }
            foreach (var child in obj.Node.Children)
            {
                Collect(child.Owner, into);
            }
        }
    }
}
