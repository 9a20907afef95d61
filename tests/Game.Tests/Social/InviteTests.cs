/*
 * Covers inviting friends from the level popup, from the tap on the button to the line in the
 * invitation log. InviteTests works in a SocialWorld whose friends and sign-in state the test sets
 * itself; it checks how long texts are cut, what the dialog shows, and which answer reaches
 * analytics after a send, a cancel or the back key. InviteServerTests repeats the send with a
 * signed-in player and a friend list from the real server. Both wait by running frames until a
 * control can be tapped or a result arrives.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Cloud;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Social;

/// <summary>Inviting friends from the leaderboard's invite button, through the stand-in network's dialog.</summary>
public sealed class InviteTests
{
    const string Invite = "LevelSelectedPopup/Window/Friends/Board/Invite";

    [Theory]
    [InlineData(60, 60, -1, 60)] // at the limit: unchanged
    [InlineData(61, 60, -1, 57)] // one over: 57 and "..."
    [InlineData(50, 50, -1, 50)]
    [InlineData(51, 50, -1, 47)]
    [InlineData(61, 60, 56, 56)] // units 56 and 57 are one character: the cut keeps it whole by taking one fewer
    [InlineData(61, 60, 55, 57)] // a pair just before the cut stays
    [InlineData(51, 50, 46, 46)]
    public void Texts_over_their_limit_are_cut_to_three_fewer_units_and_never_inside_a_character(int length, int limit, int pairAt, int kept)
    {
        var text = new char[length];
        for (int i = 0; i < length; i++) text[i] = (char)('a' + i % 26);
        // The two values form a surrogate pair, one character stored in two UTF-16 units; a pairAt
        // of -1 leaves the text plain.
        if (pairAt >= 0) { text[pairAt] = '\uD83C'; text[pairAt + 1] = '\uDF6C'; }
        var source = new string(text);
        var cut = StandInDialogs.Cut(source, limit);
        // A kept equal to length marks the rows that are not cut. With a limit of 60 and the pair
        // at 56, 56 units plus the dots make 59, one under the limit, hence the looser check on
        // length below.
        Assert.Equal(kept == length ? source : source[..kept] + "...", cut);
        Assert.True(cut.Length <= limit);
    }

    static List<(string name, Dictionary<string, string> fields)> Results()
    {
        var results = new List<(string, Dictionary<string, string>)>();
        // Answers are picked out of the analytics events by name, and their fields copied so that
        // later changes to the sender's dictionary cannot alter what was recorded.
        VelkaAnalytics.segmented += (name, fields) => { if (name == "Share Result") results.Add((name, new Dictionary<string, string>(fields))); };
        return results;
    }

    /// <summary>
    /// Gives null both for a file that does not exist and for one without lines.
    /// </summary>
    static string? LastLine(string dir, string file)
    {
        var path = Path.Combine(dir, file);
        return File.Exists(path) ? File.ReadAllLines(path).LastOrDefault() : null;
    }

    [Fact]
    public void The_dialog_gets_the_cut_texts_sends_to_the_friends_picked_and_a_cancel_still_reports_its_answer()
    {
        using var s = new SocialWorld();
        // The second name carries markup on purpose: the dialog must show it as plain Ilse.
        s.Social.Friends.AddRange(new[] { ("100002", "Tobin"), ("100003", "<b>Ilse</b>") });
        var results = Results();
        var texts = LocalizationAssistant.main!;
        // One unit over the limits of 60 for the message and 50 for the title, so both must be
        // shortened, to 57 and 47 units plus the dots.
        texts["invite/message"] = new string('m', 61);
        texts["invite/title"] = new string('t', 51);
        s.OpenLevelPopup();

        s.Player.Tap(Invite);
        // WhyNotTappable returns null once nothing prevents a tap, so this waits for the dialog to
        // be usable, not merely present.
        s.Player.WaitUntil(() => s.Player.WhyNotTappable("InviteFriends/Window/Cancel") == null, "the invitation dialog never opened", 60);
        Assert.Equal(new string('m', 57) + "...", UIAssistant.main!.SceneObject.Find("InviteFriends/Window/Message")!.GetComponent<Label>()!.Text);
        Assert.Equal("Ilse", UIAssistant.main!.SceneObject.Find("InviteFriends/Window/Friend1/Name")!.GetComponent<Label>()!.Text);
        // Rows count from 0, so two friends fill Friend0 and Friend1 and the third row stays
        // hidden.
        Assert.False(s.Player.Button("InviteFriends/Window/Friend2").SceneObject.ActiveSelf);
        Assert.Contains("disabled", s.Player.WhyNotTappable("InviteFriends/Window/Send")); // nobody picked yet
        s.Player.Tap("InviteFriends/Window/Friend1");
        s.Player.Tap("InviteFriends/Window/Send");
        s.Player.WaitUntil(() => results.Count == 1, "no answer came", 60);
        // Sorted first, since the order of a dictionary's keys is not something to rely on.
        Assert.Equal(new[] { "request", "to" }, results[0].fields.Keys.Order());
        Assert.Equal("100003", results[0].fields["to"]);
        var logged = (Dictionary<string, object?>)JSONUtility.Deserialize(LastLine(s.World.DataDir, StandInDialogs.InvitesLog))!;
        Assert.Equal(new object?[] { "100003" }, (List<object?>)logged["to"]!);
        // The request id reported to analytics must be the one logged, which ties the answer to
        // its invitation.
        Assert.Equal((results[0].fields["request"], "100001", new string('t', 47) + "..."), (logged["request"], logged["from"], logged["title"]));

        // The next tap needs the dialog gone, as the Invite button lies in the popup beneath it.
        s.Player.WaitUntil(() => !UIAssistant.main!.SceneObject.Find("InviteFriends")!.ActiveSelf, "the dialog never closed", 60);
        s.Player.Tap(Invite);
        s.Player.WaitUntil(() => s.Player.WhyNotTappable("InviteFriends/Window/Cancel") == null, "the invitation dialog never opened again", 60);
        s.Player.Tap("InviteFriends/Window/Cancel");
        s.Player.WaitUntil(() => results.Count == 2, "no answer came for the cancel", 60);
        // A cancel reports this single field, with no request or recipients.
        Assert.Equal(new Dictionary<string, string> { ["cancelled"] = "true" }, results[1].fields);

        // The back key cancels the dialog too, and leaves the popup under it.
        s.Player.WaitUntil(() => !UIAssistant.main!.SceneObject.Find("InviteFriends")!.ActiveSelf, "the dialog never closed", 60);
        // The condition never holds, so all 70 frames are run.
        s.World.Host.RunUntil(() => false, 70); // past the back key's one-second gate
        s.Player.Tap(Invite);
        s.Player.WaitUntil(() => s.Player.WhyNotTappable("InviteFriends/Window/Cancel") == null, "the invitation dialog never opened a third time", 60);
        s.World.Host.Script.Back();
        s.World.Host.RunInput();
        s.Player.WaitUntil(() => results.Count == 3, "no answer came for the back key", 60);
        Assert.Equal(new Dictionary<string, string> { ["cancelled"] = "true" }, results[2].fields);
        s.Player.Settle();
        Assert.Equal("LevelSelectedPopup", s.Player.Page);
        // One line for three openings: neither the cancel nor the back key wrote to the log.
        Assert.Single(File.ReadAllLines(Path.Combine(s.World.DataDir, StandInDialogs.InvitesLog)));
    }

    [Fact]
    public void Signed_out_the_popup_shows_how_to_see_friends_and_no_invite_button()
    {
        using var s = new SocialWorld();
        s.Social.SignedIn = false;
        SocialWorld.Online.mode = FacebookMode.Offline;
        s.OpenLevelPopup();
        Assert.Contains("not on screen", s.Player.WhyNotTappable(Invite));
        Assert.True(UIAssistant.main!.SceneObject.Find("LevelSelectedPopup/Window/Friends/SignedOut/Hint")!.ActiveInHierarchy);
        s.Social.SignedIn = true;
        SocialWorld.Online.mode = FacebookMode.Online;
        // The popup stays open, so its parts have to be told to look at the sign-in state again.
        ItemCounter.RefreshAll();
        Assert.Null(s.Player.WhyNotTappable(Invite));
        Assert.False(UIAssistant.main!.SceneObject.Find("LevelSelectedPopup/Window/Friends/SignedOut/Hint")!.ActiveInHierarchy);
    }
}

/// <summary>An invitation through the stand-in network on the real server: its friend list, its log.</summary>
[Collection(ServerCollection.Name)]
public sealed class InviteServerTests
{
    readonly ServerFixture server;
    public InviteServerTests(ServerFixture server) => this.server = server;

    [ServerFact]
    public void A_signed_in_player_invites_a_friend_from_the_network_and_the_invitation_is_logged_with_its_recipients()
    {
        var dir = GameWorld.NewDataDir();
        // The server's settings must be in the data folder before the world is created, because
        // the game boots with it.
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), server.ConfigText);
        using var world = new GameWorld(dir, beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1));
        var player = new Players.Player(world.Host);
        // Ilse: two friends on the network; the first-sign-in tests keep Mara to themselves.
        CloudSaveTests.SignIn(world, 2);
        player.WaitForPage("LaunchMenu");
        player.Tap("LaunchMenu/Play");
        player.WaitForPage("LevelList");
        player.TapLevelOnMap(1);
        player.WaitForPage("LevelSelectedPopup");

        player.Tap("LevelSelectedPopup/Window/Friends/Board/Invite");
        // The friend list comes over the network, so the wait is far longer than for the local
        // dialog: 60 * 600 frames.
        Assert.True(world.Host.RunUntil(() => player.WhyNotTappable("InviteFriends/Window/Friend0") == null, 60 * 600), "the friends never showed");
        Assert.Equal("Oskar", UIAssistant.main!.SceneObject.Find("InviteFriends/Window/Friend0/Name")!.GetComponent<Label>()!.Text);
        Assert.True(player.Button("InviteFriends/Window/Friend1").SceneObject.ActiveSelf);
        Assert.False(player.Button("InviteFriends/Window/Friend2").SceneObject.ActiveSelf);
        player.Tap("InviteFriends/Window/Friend0");
        player.Tap("InviteFriends/Window/Send");
        var log = Path.Combine(dir, StandInDialogs.InvitesLog);
        // Written from the network's thread: a line counts once it is whole.
        Assert.True(world.Host.RunUntil(() => File.Exists(log) && File.ReadAllText(log).EndsWith('\n'), 60 * 600), "nothing was logged");
        // Single also checks that one send leaves exactly one entry.
        var line = (Dictionary<string, object?>)JSONUtility.Deserialize(File.ReadAllLines(log).Single())!;
        // The title is compared uncut, which holds while the game's own text stays within the
        // title limit.
        Assert.Equal(("100003", LocalizationAssistant.main!["invite/title"]), (line["from"], line["title"]));
        Assert.Equal(new object?[] { "100004" }, (List<object?>)line["to"]!);
    }
}
