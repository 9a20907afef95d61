/*
 * Boots a real game and compares the launch menu's wallet labels with CurrentUser.main, before and
 * after a life is burnt and the coins change. The world lives as long as the test instance and is
 * disposed with it.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Progression;

/// <summary>The launch menu's wallet follows the profile: lives, their refill timer and the coins.</summary>
public sealed class LaunchMenuWalletTests : IDisposable
{
    readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    Label WalletLabel(string name)
    {
        var panel = UIAssistant.main!.panels.First(p => p.Name == "LaunchMenu");
        // Takes inactive labels too, so one that is hidden at the moment is still found.
        return panel.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.Name == name);
    }

    [Fact]
    public void TheWallet_ShowsTheProfile_AndFollowsItWhenItChanges()
    {
        Assert.True(_world.Host.RunUntil(() => UIAssistant.main!.history.Any(p => p.name == "LaunchMenu")));
        _world.Host.RunFrames(2);
        var user = CurrentUser.main!;

        Assert.Equal(user[ItemID.life].ToString(), WalletLabel("LifeCount").Text);
        Assert.Equal(user[ItemID.coin].ToString(), WalletLabel("CoinCount").Text);
        Assert.Equal("FULL", WalletLabel("LifeTimer").Text);

        user.lifeSystem.BurnLife();
        user[ItemID.coin] = 1234;
        // Asks the counters to read the profile again; the half second after it lets the labels
        // catch up.
        ItemCounter.RefreshAll();
        _world.Host.RunSeconds(0.5f);

        Assert.Equal(user[ItemID.life].ToString(), WalletLabel("LifeCount").Text);
        Assert.Equal("1234", WalletLabel("CoinCount").Text);
        // Only the shape is checked, as the frames just played may already have taken seconds off
        // the 30 minutes.
        Assert.Matches("^[0-9]{2}:[0-9]{2}$", WalletLabel("LifeTimer").Text);
    }
}
