/*
 * Drives the friends board of the level popup in a headless game and reads back the rows it
 * spawned. Each test builds a SocialWorld, opens the popup and fills the online player list. Items
 * then collects the live rows and Read turns each into one comparable line. The list counts as
 * complete once Players sets waiteduser, which the first test clears beforehand to hold the board
 * in its loading state. Internet reachability is a static switch, so the offline test puts it back
 * in a finally block.
 */
using Chipfall.Engine;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Social;

/// <summary>The friends leaderboard on the level popup, opened from the map as a player would.</summary>
public sealed class LeaderboardTests
{
    static SceneObject Rows => UIAssistant.main!.SceneObject.Find("LevelSelectedPopup/Window/Friends/Board/Viewport/Rows")!;

    static List<LeaderboardItem> Items()
    {
        var items = new List<LeaderboardItem>();
        foreach (var row in Rows.Children)
            if (row.IsAlive && row.GetComponent<LeaderboardItem>() is { } item) items.Add(item);
        return items;
    }

    /// <summary>Each row as the player reads it: the crown shown (or the place number), the name, the score.</summary>
    static string Read(LeaderboardItem row)
    {
        // A child named "Crown_gold" reads as "gold". Several crowns lit at once would read as
        // "gold+silver" and fail the comparison instead of passing unnoticed.
        var crowns = row.crowns.Where(c => c.IsAlive && c.ActiveSelf).Select(c => c.Name["Crown_".Length..]).ToList();
        string mark = crowns.Count > 0 ? string.Join("+", crowns) : row.placeLabel is { IsAlive: true } p && p.SceneObject.ActiveSelf ? "#" + p.Text : "-";
        return $"{mark} {row.nameLabel!.Text} {row.scoreLabel!.Text}";
    }

    static bool NoticeShown()
    {
        var text = UIAssistant.main!.SceneObject.Find("LevelSelectedPopup/Window/Friends/Board/Viewport/Notice/NoInternet")!;
        // An active notice whose parent is scaled to zero cannot be seen, so both conditions are
        // needed.
        return text.ActiveInHierarchy && text.Parent!.Transform.LocalScale.X > 0;
    }

    [Fact]
    public void Friends_are_ranked_by_score_with_crowns_one_row_every_tenth_of_a_second_once_the_list_is_complete()
    {
        using var s = new SocialWorld();
        CurrentUser.main!.name = "Mara";
        SocialWorld.Online.waiteduser = false; // the friends are still loading
        s.OpenLevelPopup();
        // The condition never holds, so this uses up the whole limit of 30 and gives wrong rows
        // time to appear.
        s.World.Host.RunUntil(() => false, 30);
        Assert.Empty(Items());
        Assert.False(NoticeShown());

        s.Players(1000, SocialWorld.Friend("2", "Tobin", 900), SocialWorld.Friend("3", "Ilse", 1200), SocialWorld.Friend("4", "Oskar", 0));
        var shownAt = new List<float>();
        Assert.True(s.World.Host.RunUntil(() =>
        {
            // One time is stored per check, so two rows arriving together would be stamped one
            // check apart and fail the gap test below.
            if (Items().Count > shownAt.Count) shownAt.Add(Time.TimeSinceStart);
            return shownAt.Count == 3;
        }, 600), "the rows never all came");
        // Time for a fourth row to turn up: Oskar has no score and must not get one.
        s.World.Host.RunUntil(() => false, 30);
        Assert.Equal(new[] { "gold Ilse 1200", "silver Mara 1000", "bronze Tobin 900" }, Items().Select(Read));
        // The allowed gap is 0.099 to 0.125 seconds: a tenth, with slack for rounding below and
        // one and a half sixtieths above.
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 0.099f, 0.1 + 1.5 / 60);
        // The third row is Tobin's, id 2. In the unsorted list Ilse holds that index, so an avatar
        // taken by list order would fail.
        Assert.Equal("2", Items()[2].avatar!.facebookUserID);
    }

    [Fact]
    public void Places_past_the_crowns_show_numbers_names_are_plain_text_and_a_nameless_user_is_me()
    {
        using var s = new SocialWorld();
        CurrentUser.main!.name = "";
        s.OpenLevelPopup();
        s.Players(50, SocialWorld.Friend("2", "<color=#ff0000>Tobin</color>", 400), SocialWorld.Friend("3", null, 300),
            SocialWorld.Friend("4", "<b>Ilse</b><sprite=coin>", 200), SocialWorld.Friend("5", "Wren <3", 100));
        Assert.True(s.World.Host.RunUntil(() => Items().Count == 5, 600));
        s.World.Host.RunUntil(() => false, 5);
        // Tags are stripped, but the lone bracket in "Wren <3" survives. A null name and an empty
        // one both read "Me".
        Assert.Equal(new[] { "gold Tobin 400", "silver Me 300", "bronze Ilse 200", "#4 Wren <3 100", "#5 Me 50" }, Items().Select(Read));
    }

    [Fact]
    public void With_nobody_scored_the_player_alone_is_listed_with_zero()
    {
        using var s = new SocialWorld();
        CurrentUser.main!.name = "";
        s.OpenLevelPopup();
        s.Players(0, SocialWorld.Friend("2", "Tobin", 0), SocialWorld.Friend("3", "Ilse", 0));
        Assert.True(s.World.Host.RunUntil(() => Items().Count == 1, 600));
        s.World.Host.RunUntil(() => false, 30);
        // Friends without a score are left out, while the player stays listed even at 0.
        Assert.Equal(new[] { "gold Me 0" }, Items().Select(Read));
    }

    [Fact]
    public void Offline_while_signed_in_the_rows_go_and_the_notice_shows_signed_out_they_stay()
    {
        using var s = new SocialWorld();
        s.OpenLevelPopup();
        s.Players(10, SocialWorld.Friend("2", "Tobin", 20));
        Assert.True(s.World.Host.RunUntil(() => Items().Count == 2, 600));

        App.InternetReachable = false;
        try
        {
            // The login state must change before the popup reopens, because opening it is what
            // starts or skips a reload.
            s.Social.SignedIn = false;
            s.Player.Tap("LevelSelectedPopup/Window/Close");
            s.OpenLevelPopup();
            Assert.Equal(2, Items().Count); // signed out: nothing starts, the old rows stay
            Assert.False(NoticeShown());

            s.Social.SignedIn = true;
            s.Player.Tap("LevelSelectedPopup/Window/Close");
            s.OpenLevelPopup();
            Assert.Empty(Items());
            Assert.True(NoticeShown());
        }
        finally { App.InternetReachable = true; }
    }
}
