using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.Progression;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Social;

/// <summary>A network whose player is signed in (or not) without a server; its friends are whoever the test
/// puts in <see cref="Friends"/>.</summary>
public sealed class FriendsSocial : ISocialSdk
{
    public bool SignedIn = true;
    public string Id = "100001";
    public List<(string id, string name)> Friends = new();
    public bool IsInitialized => true;
    public bool IsLoggedIn => SignedIn;
    public string? UserId => SignedIn ? Id : null;
    public string? AccessToken => SignedIn ? "token" : null;
    public DateTime TokenExpiresUtc => DateTime.MaxValue;
    public bool Initialize() => true;
    public Task<string?> LogIn(IReadOnlyList<string> permissions) => Task.FromResult<string?>(null);
    public void LogOut() => SignedIn = false;

    public Task<Http.Reply> Graph(string pathAndQuery)
    {
        if (pathAndQuery != "me/friends") return Task.FromResult(new Http.Reply(404, null, "not here"));
        var data = Friends.Select(f => (object?)new Dictionary<string, object?> { ["id"] = f.id, ["name"] = f.name }).ToList();
        return Task.FromResult(new Http.Reply(200, new Dictionary<string, object?> { ["data"] = data }, null));
    }
}

/// <summary>The game headless with no server, its player signed in to <see cref="FriendsSocial"/>: the friends
/// list is whatever the test makes it.</summary>
public sealed class SocialWorld : IDisposable
{
    public readonly GameWorld World;
    public readonly Player Player;
    public readonly FriendsSocial Social = new();

    public SocialWorld()
    {
        World = new GameWorld(beforeBoot: () => Prefs.SetInt(PreferenceKeys.firstPlay, 1));
        Player = new Player(World.Host);
        var online = Online;
        Assert.True(World.Host.RunUntil(() => online.mode == FacebookMode.Offline && !online.serverLoading, 600));
        Player.WaitUntil(() => Player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu", 20);
        OnlineSession.sdk = Social;
        online.mode = FacebookMode.Online;
        CurrentUser.main!.facebookID = Social.Id;
    }

    public static OnlineSession Online => OnlineSession.instance!;

    /// <summary>A friend with a best score on level 1 (none when 0).</summary>
    public static CurrentUser Friend(string id, string? name, int score)
    {
        var user = new CurrentUser { facebookID = id, name = name };
        if (score > 0) user.UpdateLevelStatistic(1, s => s.bestScore = score);
        return user;
    }

    /// <summary>The player's list, complete: the player first, with a best score on level 1 (none when 0),
    /// then the friends. Set once the popup is open, so the map stays as it was for the tap.</summary>
    public void Players(int own, params CurrentUser[] friends)
    {
        if (own > 0) CurrentUser.main!.UpdateLevelStatistic(1, s => s.bestScore = own);
        var online = Online;
        online.players.Clear();
        online.players.Add(CurrentUser.main!);
        online.players.AddRange(friends);
        online.waiteduser = true;
    }

    /// <summary>From the launch menu to level 1's popup, by the buttons.</summary>
    public void OpenLevelPopup()
    {
        if (Player.Page == "LaunchMenu")
        {
            Player.Tap("LaunchMenu/Play");
            Player.WaitForPage("LevelList");
        }
        Player.TapLevelOnMap(1);
        Player.WaitForPage("LevelSelectedPopup");
    }

    public void Dispose() => World.Dispose();
}
