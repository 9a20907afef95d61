using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The backend session manager: login, cloud save and merge of the player profile.</summary>
public sealed class Online : BehavonAssistant<Online>
{
    /// <summary>An explicit login runs: page changes and the back key wait.</summary>
    public bool fbLoading;

    /// <summary>A connect run is under way; closing the loading screen acts only while it is set.</summary>
    public bool serverLoading;

    public static Online? instance => main is { IsAlive: true } m ? m : null;

    public enum Mode { Offline, Processing, Online }

    /// <summary>Where the player's profile lives now; login-state widgets redraw when it changes.</summary>
    public Mode mode = Mode.Offline;

    // Until a social network can be signed in to on this platform, every start is a player who never signed in.
    static bool SocialLoggedIn => false;

    /// <summary>The backend user's object id, known once a sign-in has authenticated it.</summary>
    public string backendObjectId = "";

    /// <summary>The id of the signed-in, authenticated backend user; none while nobody is signed in.</summary>
    public string? SignedInUserId() => SocialLoggedIn && backendObjectId.Length > 0 ? backendObjectId : null;

    protected override void OnCreate()
    {
        ItemCounter.refresh += KeepPlayer;
        StartRoutine(Connect(false));
    }

    /// <summary>The start-up connection: waits for the levels, then ends at once for a player who is not signed
    /// in, closing the loading screen a moment later.</summary>
    public IEnumerator Connect(bool force)
    {
        serverLoading = true;
        if (force) OpenLoadingScreen();
        mode = Mode.Processing;
        ItemCounter.RefreshAll();
        // Damaged level files end the loading too: the start page must then show what it says about them.
        while (LevelAssistant.main is not { IsAlive: true } levels || levels.designs.Count == 0 && levels.loadFailure == null)
            yield return null;
        yield return null;
        if (!SocialLoggedIn && !force)
        {
            OnConnectionFailed();
            yield return new WaitSeconds(0.3f);
            closeLoadingScreen();
        }
    }

    public void OnConnectionFailed(string error = "")
    {
        if (mode == Mode.Offline) return;
        mode = Mode.Offline;
        ItemCounter.RefreshAll();
    }

    public void OpenLoadingScreen()
    {
        if (UIAssistant.main is not { IsAlive: true } ui) return;
        ui.SetPanelVisible("Loading", true, false);
        ui.FreezPanel("Loading", true);
    }

    public void closeLoadingScreen()
    {
        if (!serverLoading) return;
        if (UIAssistant.main is { IsAlive: true } ui)
        {
            ui.SetPanelVisible("Loading", false, false);
            ui.FreezPanel("Loading", false);
        }
        serverLoading = false;
        fbLoading = false;
    }

    /// <summary>The player first, then the friends once they are loaded.</summary>
    public List<Chipfall.Progression.User> players = new();

    protected override void OnDestroy() =>
        Chipfall.Services.ItemCounter.refresh = (Action?)Delegate.Remove(Chipfall.Services.ItemCounter.refresh, (Action)KeepPlayer) ?? (() => { });

    protected override void OnFirstFrame() => KeepPlayer();

    // Without a backend there are no friends: the list is the current profile, which a cleared profile replaces.
    void KeepPlayer()
    {
        var me = Chipfall.Progression.CurrentUser.main;
        if (me == null) return;
        if (players.Count == 0) players.Add(me);
        else if (players[0] is Chipfall.Progression.CurrentUser && !ReferenceEquals(players[0], me)) players[0] = me;
    }

    /// <summary>Asks for a cloud save of the current profile. Without a signed-in backend session there is
    /// nothing to send to, so the request ends here.</summary>
    public void Save()
    {
    }
}
