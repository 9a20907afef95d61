/*
 * Tests the spin wheel from its pure rules up to whole spins made by a player. The draw, icon
 * count, stopping angle and lamp patterns are called directly with fixed numbers, while the other
 * tests open the page from the launch menu in a FeatureWorld. A spin takes its price and pays its
 * reward at the tap, and the turning that follows is display, so the tests read the items while
 * SpinWheel.spinning is still true. That flag is static and shared by the page and the tests.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;
using P = Chipfall.Progression.SpinWheelDot.Pattern;

namespace Chipfall.Game.Tests.Features;

/// <summary>The spin wheel page, spun by a player from the launch menu's wheel panel.</summary>
public sealed class SpinWheelTests
{
    static void OpenWheel(FeatureWorld w)
    {
        w.Player.Tap("LaunchMenu/Features/Wheel");
        w.Player.Tap("LaunchMenu/HRPanel/Spin");
        w.Player.WaitForPage(SpinWheelPages.Name);
    }

    /// <summary>
    /// With weights 1 and 3 the first sector covers draws up to and including 1, and the second
    /// covers the rest up to the total of 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(4f, 1)]
    public void The_draw_walks_the_weights_and_a_boundary_goes_to_the_earlier(float draw, int chosen)
    {
        var rewards = new List<SpinWheelAssistant.Reward> { new(ItemID.coin, 1, 1), new(ItemID.glove, 1, 3) };
        Assert.Equal(chosen, WeightedDraw.Pick(rewards, r => r.weight, draw));
    }

    /// <summary>
    /// Small counts send one icon apiece, 6 to 100 send five, and 101 and above send ten.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(100, 5)]
    [InlineData(101, 10)]
    [InlineData(250, 10)]
    public void A_sector_sends_icons_by_its_count(int count, int icons) => Assert.Equal(icons, SpinWhellItem.IconCount(count));

    [Fact]
    public void A_spin_pays_once_for_a_double_tap_lands_on_the_drawn_sector_and_is_on_disk_at_once()
    {
        string disk;
        (ItemID item, int count) paid;
        using (var w = new FeatureWorld())
        {
            var user = CurrentUser.main!;
            // Three spins leave enough for a second payment, so a double tap that counted twice
            // would leave 1 and not 2.
            user[ItemID.spin] = 3;
            var before = Enum.GetValues<ItemID>().ToDictionary(i => i, i => user[i]);
            OpenWheel(w);
            var wheel = w.Find("SpinWheel/Window")!.GetComponent<SpinWheel>()!;
            w.Player.Tap("SpinWheel/Window/Spin");
            w.Host.RunFrames(3);
            w.Player.Tap("SpinWheel/Window/Spin");
            Assert.True(SpinWheel.spinning);
            Assert.Equal(2, user[ItemID.spin]);
            var gained = Enum.GetValues<ItemID>().Where(i => i != ItemID.spin && user[i] != before[i]).ToArray();
            // Finds the drawn sector from what was paid: exactly one must match both the item and
            // the amount gained. The wheel is then expected to stop at that sector's angle.
            var reward = Assert.Single(wheel.items.Keys, r => gained.Contains(r.item) && user[r.item] - before[r.item] == r.count);
            // Copied while the wheel is still turning, so the payment can't depend on its
            // stopping.
            disk = w.SnapshotDisk();
            w.Player.WaitUntil(() => !SpinWheel.spinning, "the wheel never stopped", 30);
            Assert.Equal(SpinWheel.TargetAngle(reward.index), wheel.wheel!.LocalRotation, 3);
            Assert.Equal(2, user[ItemID.spin]);
            Assert.Contains(w.Game.Analytics.Events, e => e.name == "Spins_Consumed");
            w.Player.Tap("SpinWheel/Window/Close");
            w.Player.WaitForPage("LaunchMenu");
            // The total after closing the page; the restarted game must show the same, so stopping
            // and closing added nothing.
            paid = (reward.item, user[reward.item]);
        }
        using (new FeatureWorld(dataDir: disk))
        {
            Assert.Equal(paid.count, CurrentUser.main![paid.item]);
            Assert.Equal(2, CurrentUser.main![ItemID.spin]);
        }
    }

    /// <summary>
    /// -495 is one full turn of 360 plus 135, which is three eighths of a turn.
    /// </summary>
    [Fact]
    public void Sector_3_stops_at_minus_495_degrees() => Assert.Equal(-495f, SpinWheel.TargetAngle(3));

    [Fact]
    public void Without_spins_the_spin_store_opens_and_nothing_is_spent()
    {
        using var w = new FeatureWorld();
        var user = CurrentUser.main!;
        user[ItemID.spin] = 0;
        int coins = user[ItemID.coin];
        OpenWheel(w);
        w.Player.Tap("SpinWheel/Window/Spin");
        w.Player.WaitForPage(SpinWheel.StorePage, 5);
        // Still zero: the failed spin must not take the count below it.
        Assert.Equal(0, user[ItemID.spin]);
        Assert.Equal(coins, user[ItemID.coin]);
    }

    [Fact]
    public void Leaving_mid_spin_keeps_the_reward_and_back_works_again()
    {
        using var w = new FeatureWorld();
        var user = CurrentUser.main!;
        user[ItemID.spin] = 1;
        OpenWheel(w);
        w.Player.Tap("SpinWheel/Window/Spin");
        w.Host.RunSeconds(1f);
        Assert.True(SpinWheel.spinning);
        // Read after the reward was paid, so the last check shows that neither leaving nor coming
        // back changes the coins.
        int coins = user[ItemID.coin];
        UIAssistant.main!.ShowPage("LaunchMenu");
        w.Player.WaitForPage("LaunchMenu");
        // Leaving the page must clear the flag, although the wheel never reached its sector.
        Assert.False(SpinWheel.spinning);
        Assert.Equal(0, user[ItemID.spin]);
        w.Player.Tap("LaunchMenu/Features/Wheel");
        w.Player.Tap("LaunchMenu/HRPanel/Spin");
        w.Player.WaitForPage(SpinWheelPages.Name);
        w.Player.Tap("SpinWheel/Window/Close");
        w.Player.WaitForPage("LaunchMenu");
        Assert.Equal(coins, user[ItemID.coin]);
    }

    /// <summary>
    /// Angles are fractions of a turn, index / 16, so lamp 4 sits at 0.25. Chase lights lamps near
    /// the moving point and wraps round: at 0.02, lamp 15 at 0.9375 is lit. DoubleChase also lights
    /// the opposite side, 0.75 for 0.25. Alternate swaps odd and even lamps, with odd ones lit at
    /// 1.2 and even ones at 2.5. Fill at 3.5 is lit up to, but not including, half the ring.
    /// </summary>
    [Theory]
    // pattern, t, lamp angle, lamp index -> lit
    [InlineData(P.Blink, 0.2f, 0f, 0, true)]
    [InlineData(P.Blink, 0.3f, 0f, 0, false)]
    [InlineData(P.Blink, 0.75f, 0f, 0, true)]
    [InlineData(P.Chase, 0.25f, 0.25f, 4, true)]
    [InlineData(P.Chase, 0.25f, 0.5f, 8, false)]
    [InlineData(P.Chase, 0.02f, 0.9375f, 15, true)]
    [InlineData(P.Alternate, 1.2f, 0.0625f, 1, true)]
    [InlineData(P.Alternate, 1.2f, 0.125f, 2, false)]
    [InlineData(P.Alternate, 2.5f, 0f, 0, true)]
    [InlineData(P.DoubleChase, 0.25f, 0.75f, 12, true)]
    [InlineData(P.DoubleChase, 0.25f, 0.5f, 8, false)]
    [InlineData(P.Fill, 3.5f, 0.4375f, 7, true)]
    [InlineData(P.Fill, 3.5f, 0.5f, 8, false)]
    public void The_lamp_patterns(P pattern, float t, float angle, int index, bool lit) =>
        Assert.Equal(lit, SpinWheelDot.Lit(pattern, t, angle, index));

    [Fact]
    public void The_shipped_wheel_has_eight_positively_weighted_sectors_and_a_ring_of_sixteen_lamps()
    {
        using var w = new FeatureWorld();
        Assert.Equal(SpinWheelAssistant.itemCount, SpinWheelAssistant.main!.rewards.Count);
        Assert.Null(SpinWheelAssistant.main.ConfigError());
        OpenWheel(w);
        // Counted after the page has been opened, the point from which the lamps are expected in
        // the shared list.
        Assert.Equal(16, SpinWheelDot.all.Count);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(P.Blink, SpinWheelDot.func);
    }
}
