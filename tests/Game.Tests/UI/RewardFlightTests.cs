/*
 * Checks the flight of granted items into the wallet by starting bursts on GotoAnimationScript and
 * stepping the booted game. Booted waits until the flight has its wallet target, and Flying lists
 * the icons now in the air, which the tests sample frame by frame. They compare launch times, the
 * sprite carried and the number in flight, then check that nothing is left flying.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>Granted items flying into the wallet in the booted game: one icon every 0.1 s of real time from the
/// middle of the screen, each gone on landing with the wallet shaken and back at rest.</summary>
public sealed class RewardFlightTests
{
    /// <summary>
    /// Only active, undestroyed children with the icon's name count, so a landed icon or another
    /// child of the parent doesn't.
    /// </summary>
    static List<SceneObject> Flying(GotoAnimationScript f)
    {
        var list = new List<SceneObject>();
        foreach (var child in f.parentObj!.Children)
            if (child.ActiveSelf && !child.IsDestroyed && child.Name == "FlyingItem") list.Add(child);
        return list;
    }

    static GotoAnimationScript Booted(BootedGame game)
    {
        game.Host.RunFrames(5);
        var f = GotoAnimationScript.Instance!;
        Assert.NotNull(f.animeTarget);
        return f;
    }

    /// <summary>
    /// The same frame ranges must hold with the time scale at 1 and at 0, which shows that launches
    /// don't follow game time.
    /// </summary>
    public static readonly TheoryData<float> Clocks = new() { 1f, 0f };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_burst_of_three_launches_an_icon_every_tenth_of_a_second_and_each_lands(float timeScale)
    {
        using var game = new BootedGame();
        var f = Booted(game);
        var wallet = f.animeTarget!.Transform;
        var rest = wallet.LocalScale;
        Time.TimeScale = timeScale;
        f.GotoAniamtion(ItemID.life, 3);
        var launched = new List<int>();
        int frames = 0, most = 0;
        while (frames < 200)
        {
            int before = Flying(f).Count;
            game.Host.Frame();
            frames++;
            int now = Flying(f).Count;
            most = Math.Max(most, now);
            // A rise in the count across one frame marks a launch, and the frame number is kept as
            // its time.
            if (now > before) launched.Add(frames);
        }
        // 0.1, 0.2 and 0.3 s at 60 frames a second; each wait ends on the frame after its time is up.
        Assert.Equal(3, launched.Count);
        // The ranges are frames 6 to 8, 12 to 15 and 18 to 22, so each wait may run over by a
        // frame and the delays may add up.
        for (int i = 0; i < 3; i++) Assert.InRange(launched[i], 6 * (i + 1), 7 * (i + 1) + 1);
        Assert.Equal(3, most);
        Assert.Empty(Flying(f));
        Assert.Equal(rest, wallet.LocalScale);
        Assert.Same(SpriteLibrary.Get("icon_heart"), f.icon);
        Assert.Empty(game.Errors);
    }

    public static readonly TheoryData<ItemID, string?> Icons = new()
    {
        { ItemID.pearl, "icon_pearl" },
        { ItemID.Pearl, "icon_pearl" },
        { ItemID.CrossBomb, "icon_cross_bomb" },
        { ItemID.spin, "icon_spin" },
        { ItemID.extramoves, "icon_extra_moves" },
        // Not in the table: its own icon, which it has none of; never the previous burst's.
        { ItemID.surprise, null },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Each_item_flies_its_own_icon(ItemID item, string? sprite)
    {
        using var game = new BootedGame();
        var f = Booted(game);
        f.GotoAniamtion(ItemID.life, 1);
        game.Host.RunSeconds(0.2f);
        // The hearts go first, so an icon left over from the previous burst would show up as the
        // wrong sprite.
        f.GotoAniamtion(item, 2);
        game.Host.RunSeconds(0.15f);
        var expected = sprite == null ? null : SpriteLibrary.Get(sprite);
        Assert.Same(expected, f.icon);
        // After 0.15 s the first icon of the new burst is out. Hearts may still be in the air, so
        // one match is enough; for a null sprite the match is an image with none.
        Assert.Contains(Flying(f), o => ReferenceEquals(o.GetComponent<UIImage>()!.Sprite, expected));
    }

    [Fact]
    public void Overlapping_bursts_all_land_and_a_burst_of_none_flies_nothing()
    {
        using var game = new BootedGame();
        var f = Booted(game);
        var rest = f.animeTarget!.Transform.LocalScale;
        f.GotoAniamtion(ItemID.glove, 0);
        game.Host.RunSeconds(0.5f);
        Assert.Empty(Flying(f));

        f.GotoAniamtion(ItemID.glove, 4);
        // About two of the four gloves have launched by now, so the second burst starts while the
        // first is still sending.
        game.Host.RunSeconds(0.25f);
        f.GotoAniamtion(ItemID.paint, 3);
        int most = 0;
        for (int i = 0; i < 60; i++) { game.Host.Frame(); most = Math.Max(most, Flying(f).Count); }
        // The larger burst has four icons, so five at once can only come from both.
        Assert.True(most >= 5, "the bursts did not overlap: " + most);
        game.Host.RunSeconds(2f);
        Assert.Empty(Flying(f));
        Assert.Equal(rest, f.animeTarget.Transform.LocalScale);
        Assert.Empty(game.Errors);
    }
}
