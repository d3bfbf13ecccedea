/*
 * Follows a money pickup from PoolManager through growing at its place to lying idle in MoneyPool
 * again, also when it is reset without any setup.
 */
using System.Numerics;
using _GAME_.Scripts.Manager;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Managers;

public sealed class MoneyPickupTests
{
    [Fact]
    public void A_pickup_pops_up_at_its_place_and_shrinks_back_into_its_pool()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var pools = PoolManager.Instance!;
        var pickup = pools.GetMoney();
        // GetMoney hands the pickup out at zero scale; it reaches full size after InitMoney and
        // some frames.
        Assert.Equal(Vector3.Zero, pickup.Node.LocalScale);

        pickup.InitMoney(new Vector3(2, 1, 0));
        game.Step(40);
        Assert.Equal(new Vector3(2, 1, 0), pickup.Node.WorldPosition);
        Assert.Equal(1f, pickup.Node.LocalScale.X, 3);

        pickup.ResetMoney();
        game.Step(40);
        Assert.True(pools.MoneyPool.IsIdle(pickup));
        Assert.False(pickup.IsLive);
    }

    [Fact]
    public void A_pickup_reset_before_it_was_ever_set_up_still_returns_to_its_pool()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var pools = PoolManager.Instance!;
        var pickup = pools.GetMoney();

        // InitMoney has not run, so this reset starts from zero scale.
        pickup.ResetMoney();
        game.Step(40);

        Assert.True(pools.MoneyPool.IsIdle(pickup));
    }
}
