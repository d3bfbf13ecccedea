using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Tests.Framework;
using Keys = DripGarden.Platform.Input.Key;

namespace DripGarden.Tests.Economy;

/// <summary>A card that is done looks done, not poor; an open lock looks clickable. In the whole game scene.</summary>
public sealed class ButtonLookTests
{
    private static GameSceneDriver Playing()
    {
        var d = new GameSceneDriver();
        d.Step(3);
        d.Scene.Input.QueueKey(Keys.Enter);
        d.Step(4);
        return d;
    }

    private static void Press(GameSceneDriver d, Key key)
    {
        d.Scene.Input.QueueKey(key);
        d.Step();
    }

    [Fact]
    public void A_full_garden_pipe_card_is_badged_and_undimmed_while_a_card_short_of_money_stays_dimmed()
    {
        var d = Playing();
        var pipe = d.Find<UpgradeButton>();
        Assert.Equal(UpgradeTypes.AddTube, pipe.upgradeType);
        var looks = new List<MaxedCardLook>();
        foreach (var root in d.Scene.Roots)
        {
            root.GetComponentsInChildren(looks, includeInactive: true);
        }
        var pipeLook = looks.Single(l => l.button == pipe);
        var speedLook = looks.Single(l => l.button.upgradeType == UpgradeTypes.Speed);

        // Short of money: dimmed as usual, no badge.
        foreach (var look in new[] { pipeLook, speedLook })
        {
            Assert.False(look.button.upgradeButton.Interactable);
            Assert.True(look.button.upgradeButton.DimmedWhenNotInteractable);
            Assert.False(look.badge.ActiveSelf);
        }

        MoneyManager.Instance!.AddMoney(10_000_000, false);
        for (var i = 0; i < 12 && !pipe.IsAtMax; i++)
        {
            Press(d, Keys.Alpha1);
        }
        d.Step();
        Assert.True(pipe.IsAtMax);
        Assert.Equal("MAX", pipe.upgradeButtonLevelText.Text);
        Assert.StartsWith("$", pipe.upgradeButtonCostText.Text);
        Assert.False(pipe.upgradeButton.Interactable);
        Assert.False(pipe.upgradeButton.DimmedWhenNotInteractable);
        Assert.True(pipeLook.badge.ActiveSelf && pipeLook.ring.ActiveSelf);
        Assert.Contains(pipeLook.badge.Node.Children, c => c.Owner.GetComponent<UiText>()?.Text == "FULL");

        // SPEED has levels left: affordable now, neither badged nor maxed.
        Assert.True(speedLook.button.upgradeButton.Interactable);
        Assert.False(speedLook.badge.ActiveSelf);
    }

    [Fact]
    public void The_open_lock_glows_and_says_click_to_open_only_while_it_can_be_clicked()
    {
        var d = Playing();
        var look = d.Find<OpenLockLook>();
        Assert.False(look.glow.Owner.ActiveSelf);
        Assert.False(look.label.ActiveSelf);

        DataManager.Instance!.SetFillAmount(1_000_000);
        d.Step(2);
        Assert.True(look.button.Interactable);
        Assert.True(look.glow.Owner.ActiveSelf);
        Assert.True(look.label.ActiveSelf);
        var alpha = look.glow.Color.A;
        d.Step(20);
        Assert.NotEqual(alpha, look.glow.Color.A);

        Press(d, Keys.Alpha5);
        d.Step();
        Assert.False(look.glow.Owner.ActiveSelf);
        Assert.False(look.label.ActiveSelf);
    }
}
