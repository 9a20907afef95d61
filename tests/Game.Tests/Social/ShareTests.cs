using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Social;

/// <summary>Sharing a won level from the win popup.</summary>
public sealed class ShareTests
{
    const string Share = "YouWin/Window/ShareButton";

    /// <summary>
    /// Needs at least one whole line in the log, since Last throws on an empty array; callers first
    /// wait for the post.
    /// </summary>
    static Dictionary<string, object?> LastLine(string dir) =>
        (Dictionary<string, object?>)JSONUtility.Deserialize(Lines(dir).Last())!;

    /// <summary>The whole lines of shares.log: the network writes it from its own thread.</summary>
    static string[] Lines(string dir)
    {
        var path = Path.Combine(dir, StandInDialogs.SharesLog);
        if (!File.Exists(path)) return Array.Empty<string>();
        var text = File.ReadAllText(path);
        // Cuts after the last newline, so a line still being written is ignored: from one whole
        // line and half of another, the first is returned. With no newline, LastIndexOf gives -1,
        // the cut is at 0 and the result is empty.
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    static bool Shown(string path) => UIAssistant.main!.SceneObject.Find(path)!.ActiveSelf;

    static string Text(string path) => UIAssistant.main!.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Level 12 won, signed in to a network without a server; the win popup on screen.</summary>
    static SessionWorld WonLevel12(FriendsSocial social)
    {
        var w = new SessionWorld();
        Prefs.SetInt(PreferenceKeys.rateitRated, 1); // no rating question over the win popup
        var online = OnlineSession.instance!;
        // Startup has to settle first, or its own login could replace the network and mode set
        // below.
        Assert.True(w.Host.RunUntil(() => online.mode == FacebookMode.Offline && !online.serverLoading, 600));
        OnlineSession.sdk = social;
        online.mode = FacebookMode.Online;
        w.Start(12);
        w.RunUntilWait();
        // The goal is forced complete, and the move that follows lets the session notice the win
        // and bring up the popup.
        w.Goal.complete = true;
        w.Move();
        w.Player.WaitForPage("YouWin", 60);
        // Set after the popup is up, so whatever the level really scored, the share texts carry
        // 4350.
        w.Session.score = 4350;
        return w;
    }

    [Fact]
    public void The_share_button_posts_the_level_and_the_score_and_the_feed_share_posts_the_store_link_with_its_texts()
    {
        using var w = WonLevel12(new FriendsSocial());
        var results = new List<Dictionary<string, string>>();
        // Copies the fields, so the stored answer does not depend on what the sender later does
        // with its dictionary.
        VelkaAnalytics.segmented += (name, fields) => { if (name == "Share Result") results.Add(new(fields)); };
        string dir = Prefs.Store.Folder;

        w.Player.Tap(Share);
        w.Player.WaitUntil(() => w.Player.WhyNotTappable("SharePreview/Window/Post") == null, "the share preview never opened", 60);
        Assert.Equal(("Level Completed", "Completed Level 12 with score of 4350!"), (Text("SharePreview/Window/Card/PostTitle"), Text("SharePreview/Window/Card/Description")));
        w.Player.Tap("SharePreview/Window/Post");
        // The log is written from another thread, so the line may come some time after the tap.
        w.Player.WaitUntil(() => Lines(dir).Length == 1, "the post was not logged", 60);
        var link = LastLine(dir);
        Assert.Equal(("link", "Completed Level 12 with score of 4350!"), (link["kind"], link["description"]));
        // Checks the end of the address, since its start depends on the configured server.
        Assert.EndsWith("/" + ShareSettings.SharePagePath, (string)link["link"]!);
        Assert.EndsWith("/" + ShareSettings.SharePicturePath, (string)link["picture"]!);
        Assert.Empty(results); // the link share's answer leads nowhere
        w.Player.WaitUntil(() => !Shown("SharePreview"), "the preview never closed", 60);

        // The feed share, as the scene starts it: every "{level}" and "{score}" of the caption filled.
        LocalizationAssistant.main!["share/link-caption"] = "{level}/{score}, again {level} and {score}";
        var button = w.Player.Button(Share).GetComponent<ShareButton>()!;
        // Share runs as a routine spread over frames; IsDone tells when the player's answer has
        // been handled.
        var feed = button.StartRoutine(button.Share());
        w.Player.WaitUntil(() => w.Player.WhyNotTappable("SharePreview/Window/Post") == null, "the feed preview never opened", 60);
        Assert.Equal("12/4350, again 12 and 4350", Text("SharePreview/Window/Card/Caption"));
        w.Player.Tap("SharePreview/Window/Post");
        w.Player.WaitUntil(() => feed.IsDone, "the feed share never ended", 60);
        // The feed post is now the last line, after the link post from the first half.
        var post = LastLine(dir);
        Assert.Equal(("feed", "12/4350, again 12 and 4350", ""), (post["kind"], post["caption"], post["to"]));
        Assert.Equal(LocalizationAssistant.main!["share/link-name"], post["name"]);
        Assert.Equal(ShareSettings.Current.StoreLink.ToString(), post["link"]);
        var answer = Assert.Single(results);
        w.Player.WaitUntil(() => !Shown("SharePreview"), "the preview never closed", 60);
        // The reported id must be the one the network logged, which ties the analytics answer to
        // this very post.
        Assert.Equal(new Dictionary<string, string> { ["post_id"] = (string)post["post"]! }, answer);

        // Cancelled, the answer's fields still go out.
        feed = button.StartRoutine(button.Share());
        w.Player.WaitUntil(() => w.Player.WhyNotTappable("SharePreview/Window/Cancel") == null, "the feed preview never opened again", 60);
        w.Player.Tap("SharePreview/Window/Cancel");
        w.Player.WaitUntil(() => feed.IsDone, "the cancelled share never ended", 60);
        Assert.Equal(new Dictionary<string, string> { ["cancelled"] = "true" }, results[^1]);
        // Still two lines, one link and one feed: the cancelled share reported an answer but
        // posted nothing.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, StandInDialogs.SharesLog)).Length);

        // The internet gone while the popup shows: the button says so instead of sharing.
        App.InternetReachable = false;
        try
        {
            w.Player.Tap(Share);
            w.Player.WaitForPage("Nointernetpanel");
        }
        finally { App.InternetReachable = true; }
    }

    [Fact]
    public void Signed_out_the_feed_share_asks_to_sign_in_first_and_declining_ends_it()
    {
        using var w = WonLevel12(new FriendsSocial());
        // Only the game's mode goes Offline; the network itself still says signed in. The question
        // therefore has to come from the mode.
        OnlineSession.instance!.mode = FacebookMode.Offline;
        var button = w.Player.Button(Share).GetComponent<ShareButton>()!;
        var feed = button.StartRoutine(button.Share());
        w.Player.WaitUntil(() => w.Player.WhyNotTappable("Question/Window/SignIn/Answer1") == null, "the sign-in question never came", 60);
        Assert.False(UIAssistant.main!.SceneObject.Find("SharePreview")!.ActiveSelf);
        w.Player.Tap("Question/Window/SignIn/Answer1");
        w.Player.WaitUntil(() => feed.IsDone, "the declined share never ended", 60);
        Assert.False(UIAssistant.main!.SceneObject.Find("SharePreview")!.ActiveSelf);
        // No log file at all means that nothing was posted, not even after the question was
        // declined.
        Assert.False(File.Exists(Path.Combine(Prefs.Store.Folder, StandInDialogs.SharesLog)));
    }

    /// <summary>
    /// All four combinations of login and internet; the button shows in just the one where both are
    /// true.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void The_share_button_shows_only_signed_in_with_internet(bool signedIn, bool internet, bool shown)
    {
        // WonLevel12 sets the mode to Online whatever SignedIn says, so in the signed-out rows it
        // is the network's own login that hides the button.
        using var w = WonLevel12(new FriendsSocial { SignedIn = signedIn });
        App.InternetReachable = internet;
        try
        {
            // The popup is already open when the connection changes, so the rule is applied again
            // by hand.
            UIAssistant.main!.SceneObject.Find("YouWin/Window/ShareRule")!.GetComponent<ShareScript>()!.Settings();
            Assert.Equal(shown, w.Player.Button(Share).SceneObject.ActiveSelf);
        }
        finally { App.InternetReachable = true; }
    }
}

/// <summary>Where shares point: online.json's settings, each falling back to the stand-in network's address.</summary>
public sealed class ShareSettingsTests
{
    [Fact]
    public void Settings_come_from_online_json_and_a_missing_or_unsafe_one_falls_back_to_the_stand_in()
    {
        var dir = Progression.GameWorld.NewDataDir();
        // Each setting takes a different path: sharePage and storeLink are https and kept,
        // sharePicture is plain http to another host, and invitePicture is a number instead of an
        // address.
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), """
            { "server": "http://127.0.0.1:1337/parse", "appId": "chipfall_cloud", "social": "http://127.0.0.1:1337/social",
              "sharePage": "https://share.example.org/jorvikka/sharing/share.php", "sharePicture": "http://share.example.org/jorvikka/sharing/share.png",
              "storeLink": "https://store.example.org/chipfall", "invitePicture": 7 }
            """);
        var settings = ShareSettings.Read(dir);
        Assert.Equal("https://share.example.org/jorvikka/sharing/share.php", settings.SharePage.ToString());
        // The fallback keeps the server's host and port but drops its "/parse" path.
        Assert.Equal("http://127.0.0.1:1337/" + ShareSettings.SharePicturePath, settings.SharePicture.ToString()); // plain http off this machine
        Assert.Equal("https://store.example.org/chipfall", settings.StoreLink.ToString());
        // The number is refused without an error, and the address falls back to one under the
        // social setting.
        Assert.StartsWith("http://127.0.0.1:1337/social/", settings.InvitePicture.ToString());
    }
}
