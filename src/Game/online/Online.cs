using Corvane.Tekkora;

namespace Chipfall.Online;

/// <summary>The backend session manager: login, cloud save and merge of the player profile.</summary>
public sealed class Online : BehavonAssistant<Online>
{
    /// <summary>An explicit login runs: page changes and the back key wait.</summary>
    public bool fbLoading;

    /// <summary>The player first, then the friends once they are loaded.</summary>
    public List<Chipfall.Progression.User> players = new();

    protected override void OnCreate() => Chipfall.Services.ItemCounter.refresh += KeepPlayer;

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
