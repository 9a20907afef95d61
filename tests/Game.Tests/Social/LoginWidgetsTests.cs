/*
 * Checks that login masks and the launch menu's sign-in button follow the login state. Boot starts
 * a game against a server that never answers, with FakeSocial as the network, and waits until the
 * online state settles as Offline. The tests then set two separate things by hand, the online mode
 * and the network's own login, and call ItemCounter.RefreshAll to make the widgets look again. The
 * caller of Boot owns the returned world and must dispose it.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using Chipfall.Services;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Social;

/// <summary>A social network whose login the test sets; nothing is sent anywhere.</summary>
sealed class FakeSocial : ISocialSdk
{
    /// <summary>
    /// The one switch behind IsLoggedIn, UserId and AccessToken, so the three cannot disagree:
    /// while it is false, the id and the token are null.
    /// </summary>
    public bool LoggedIn;
    public string Id = "100077";
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => LoggedIn;
    public string? UserId => LoggedIn ? Id : null;
    public string? AccessToken => LoggedIn ? "token" : null;
    public DateTime TokenExpiresUtc => DateTime.UtcNow.AddDays(1);
    /// <summary>
    /// The assignment is also the result, so this returns true and marks the network as initialized
    /// in one go.
    /// </summary>
    public bool Initialize() => IsInitialized = true;
    /// <summary>
    /// Finishes at once and leaves LoggedIn alone, so a login attempt by the game cannot change the
    /// state a test has set.
    /// </summary>
    public Task<string?> LogIn(IReadOnlyList<string> permissions) => Task.FromResult<string?>(null);
    public void LogOut() => LoggedIn = false;
    /// <summary>
    /// Every query gets status 0, no data and an error text, without touching a network.
    /// </summary>
    public Task<Http.Reply> Graph(string pathAndQuery) => Task.FromResult(new Http.Reply(0, null, "offline"));
}

/// <summary>Login-state masks and the launch menu's sign-in button, with the login state set by the test.</summary>
public sealed class LoginWidgetsTests
{
    // A server setting that names nobody: the online buttons exist, and nothing ever answers.
    const string DeadServer = "{\"server\":\"http://127.0.0.1:9/parse/\",\"appId\":\"chipfall_cloud\",\"social\":\"http://127.0.0.1:9/social/\"}";

    static (GameWorld world, FakeSocial social) Boot()
    {
        var social = new FakeSocial();
        var dir = GameWorld.NewDataDir();
        // The settings file has to be in the folder before the game is built on it.
        File.WriteAllText(Path.Combine(dir, OnlineConfig.FileName), DeadServer);
        var world = new GameWorld(dir, beforeBoot: () =>
        {
            Prefs.SetInt(PreferenceKeys.firstPlay, 1);
            OnlineSession.sdk = social;
        });
        var online = OnlineSession.instance!;
        // Without this wait, the startup's own login could still change the mode after a test has
        // set it.
        Assert.True(world.Host.RunUntil(() => online.mode == FacebookMode.Offline && !online.serverLoading, 600));
        return (world, social);
    }

    /// <summary>
    /// Without negation, the targets are on when mode equals targetMode, except that Offline does
    /// not count while the network is still signed in. Negation flips the result: Offline against
    /// Offline gives false when signed in, and true once negated.
    /// </summary>
    public static TheoryData<FacebookMode, FacebookMode, bool, bool, bool> MaskCases => new()
    {
        // mode, targetMode, negative, signed in at the network, targets on
        { FacebookMode.Online, FacebookMode.Online, false, true, true },
        { FacebookMode.Offline, FacebookMode.Online, false, false, false },
        { FacebookMode.Processing, FacebookMode.Online, false, true, false },
        { FacebookMode.Online, FacebookMode.Online, true, true, false },
        { FacebookMode.Offline, FacebookMode.Online, true, false, true },
        { FacebookMode.Offline, FacebookMode.Offline, false, false, true },
        // A social login the chain could not finish: everything off, and on only by negation.
        { FacebookMode.Offline, FacebookMode.Offline, false, true, false },
        { FacebookMode.Offline, FacebookMode.Offline, true, true, true },
        { FacebookMode.Offline, FacebookMode.Online, true, true, true },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void A_mask_switches_its_children_and_targets_by_the_login_mode_and_a_lock_only_locks(
        FacebookMode mode, FacebookMode targetMode, bool negative, bool signedIn, bool on)
    {
        var (world, social) = Boot();
        using var _ = world;
        // The same row is checked for both actions, each on a fixture of its own.
        foreach (var action in new[] { ComparisonAction.Deactivate, ComparisonAction.LockButton })
        {
            // Set up while inactive, as a page is built: a live object's components wake as they are added.
            var root = new SceneObject("MaskFixture");
            root.SetActive(false);
            var child = new SceneObject("Child", root);
            child.AddComponent<Button>();
            // This object stands outside the root, so the mask reaches it through the targets
            // list, whereas the child is found by its place under the mask.
            var other = new SceneObject("Other");
            other.AddComponent<Button>();
            var mask = root.AddComponent<FacebookModeMask>();
            mask.targetMode = targetMode;
            mask.negative = negative;
            mask.action = action;
            mask.targets.Add(other);
            mask.targets.Add(null); // an absent target is skipped
            root.SetActive(true);
            // A frame for the freshly activated mask to start before the state changes.
            world.Host.Frame();

            social.LoggedIn = signedIn;
            OnlineSession.instance!.mode = mode;
            // Setting the mode and the login are plain assignments here; the refresh is what makes
            // the mask apply them.
            ItemCounter.RefreshAll();
            foreach (var target in new[] { child, other })
            {
                // Deactivate shows in the object's own active flag. LockButton must leave the
                // object active and change only whether its button can be pressed.
                if (action == ComparisonAction.Deactivate) Assert.Equal(on, target.ActiveSelf);
                else Assert.Equal((true, on), (target.ActiveSelf, target.GetComponent<Button>()!.Interactable));
            }
            // And back: the mask follows every change of the state.
            OnlineSession.instance!.mode = mode == FacebookMode.Online ? FacebookMode.Processing : FacebookMode.Online;
            social.LoggedIn = !signedIn;
            ItemCounter.RefreshAll();
            // The second object is no child of the root, so it needs its own call. Both go at
            // once, leaving nothing behind for the next pass.
            SceneObject.DestroyImmediate(root);
            SceneObject.DestroyImmediate(other);
        }
    }

    [Fact]
    public void In_the_disabled_mode_a_mask_removes_its_targets_and_itself_unless_it_targets_that_mode()
    {
        var (world, _) = Boot();
        using var __ = world;
        // Index 0 holds the mask that targets Online, index 1 the one that targets Disabled; the
        // asserts below rely on that order.
        var masks = new List<(FacebookModeMask mask, SceneObject target)>();
        foreach (var targetMode in new[] { FacebookMode.Online, FacebookMode.Disabled })
        {
            var root = new SceneObject("MaskFixture");
            root.SetActive(false);
            var target = new SceneObject("Target");
            var mask = root.AddComponent<FacebookModeMask>();
            mask.targetMode = targetMode;
            mask.targets.Add(target);
            root.SetActive(true);
            masks.Add((mask, target));
        }
        world.Host.Frame();
        OnlineSession.instance!.mode = FacebookMode.Disabled;
        ItemCounter.RefreshAll();
        // Removal is checked a frame after the refresh, so objects marked for destruction have
        // time to go.
        world.Host.Frame();
        Assert.False(masks[0].mask.IsAlive);
        Assert.False(masks[0].target.IsAlive);
        Assert.True(masks[1].mask.IsAlive);
        Assert.True(masks[1].target.IsAlive && masks[1].target.ActiveSelf);
    }

    [Fact]
    public void The_sign_in_button_shows_exactly_while_nobody_is_signed_in_and_stays_as_it_is_without_internet()
    {
        var (world, social) = Boot();
        using var _ = world;
        var player = new Player(world.Host);
        // WhyNotTappable returns null when nothing prevents a tap, so this waits for a button that
        // can really be used, not just one that exists.
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "the sign-in button", 20);
        var button = player.Button("LaunchMenu/Online").SceneObject;

        social.LoggedIn = true;
        ItemCounter.RefreshAll();
        Assert.False(button.ActiveSelf);

        // The button is already hidden when the connection drops. Signing out would normally bring
        // it back, so its staying hidden shows that the state is frozen offline.
        App.InternetReachable = false;
        try
        {
            social.LoggedIn = false;
            ItemCounter.RefreshAll();
            Assert.False(button.ActiveSelf);
            // Shown again while offline, the menu does not bring it back either.
            player.Tap("LaunchMenu/Play");
            player.WaitForPage("LevelList");
            player.Tap("LevelList/TopBar/Back");
            player.WaitForPage("LaunchMenu");
            Assert.False(button.ActiveSelf);
        }
        finally { App.InternetReachable = true; }
        // The sign-out made while offline takes effect at this first refresh with internet.
        ItemCounter.RefreshAll();
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Online") == null, "the sign-in button back", 5);
    }
}
