using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Progression;

/// <summary>Owns the profile's life cycle: loads it when created and makes it current, writes it to the
/// device whenever a page is shown and sends it to the cloud on pages that ask for it.</summary>
public sealed class ProfileAssistant : BehavonAssistant<ProfileAssistant>
{
    public const string SaveTag = "SAVE";

    public List<InitialItem> firstStartInventory = new();

    public static ProfileAssistant? instance;
    public static DelayedAccess saveAccess = new(3f);

    /// <summary>The text keys this manager looks up (for the authoring checks).</summary>
    public IEnumerable<string> RequriedLocalizationKeys()
    {
        yield return "notifications/lives-title";
        yield return "notifications/lives-message";
        yield return "notifications/i-miss-you-title";
        for (int i = 1; i <= 3; i++) yield return Utils.FormatText("notifications/i-miss-you-message{0}", i);
    }

    protected override void OnCreate()
    {
        instance = this;
        saveAccess = new DelayedAccess(3f);
        CurrentUser.main = UserUtils.ReadProfileFromDevice();
        UIAssistant.onShowPage += TryToSaveProfile;
        DebugPanel.AddDelegate("Clear Data", ClearData);
        DebugPanel.AddDelegate("Unlock all levels", UnlockAllLevels);
        DebugPanel.AddDelegate("Add Lifes", RefuelLives);
        DebugPanel.AddDelegate("Add Coins", AddCoins);
        DebugPanel.AddDelegate("Add Some Stuff", AddSomeStuff);
    }

    protected override void OnFirstFrame()
    {
        for (int i = 1; i <= 3; i++)
            Notifications.ScheduleNotification(Utils.FormatText("IMissYou{0}", i),
                TimeSpan.FromDays(3) + TimeSpan.FromSeconds(12 * (i - 1)),
                Notifications.Text("notifications/i-miss-you-title"),
                Notifications.Text(Utils.FormatText("notifications/i-miss-you-message{0}", i)));
    }

    // Progress made since the last page change must survive the window closing or the app going away.
    protected override void OnPause(bool paused)
    {
        if (paused) CurrentUser.main?.Save();
    }

    protected override void OnQuit() => CurrentUser.main?.Save();

    protected override void OnDestroy() => UIAssistant.onShowPage -= TryToSaveProfile;

    /// <summary>The page-shown handler: every page writes the profile, so nothing changed between two explicit
    /// saves is lost when the game is killed; pages tagged "SAVE" also send it to the cloud.</summary>
    public void TryToSaveProfile(UIAssistant.Page page)
    {
        CurrentUser.main?.Save();
        if (!page.HasTag(SaveTag) || !TrueTime.IsKnown) return;
        // A save asked while the gate is shut is kept for when it opens, so the last change always goes out.
        if (saveAccess.GetAccess()) Online.Online.main?.Save();
        else Online.Online.main?.SaveWhenGateOpens();
    }

    public void SetUnlimitedLivesHour() => CurrentUser.main?.lifeSystem.SetUnlimitedLives(1);
    public void SetUnlimitedLivesDay() => CurrentUser.main?.lifeSystem.SetUnlimitedLives(24);
    public void SetUnlimitedLivesMinute() => CurrentUser.main?.lifeSystem.SetUnlimitedLivesInMinutes(15);
    public void SetUnlimitedLivesMinuteOnly1Min() => CurrentUser.main?.lifeSystem.SetUnlimitedLivesInMinutes(1);

    public void MakeUpdates() => CurrentUser.main?.lifeSystem.MakeUpdate();
    public void RefuelLives() => CurrentUser.main?.lifeSystem.Refuel();

    /// <summary>Marks every level of the loaded list complete; before the list has loaded there is nothing
    /// to unlock.</summary>
    public void UnlockAllLevels() => UnlockLevel(int.MaxValue);

    public void UnlockLevel(int n)
    {
        var user = CurrentUser.main;
        if (user == null) return;
        if (LevelAssistant.main is { IsAlive: true } levels)
            foreach (var design in levels.designs)
                if (design.number <= n)
                    user.UpdateLevelStatistic(design.number, s => { if (s.bestScore == 0) s.bestScore = 1; });
        user.Save();
        LevelMapDisplayer.RefreshAll();
    }

    public void ClearData()
    {
        SessionInfo.RemoveSavedSession();
        UserUtils.RemoveProfileFromDevice();
        UserUtils.RemoveDamagedCopies();
        CurrentUser.main = new CurrentUser();
        LevelMapDisplayer.RefreshAll();
        ItemCounter.RefreshAll();
    }

    void AddCoins()
    {
        if (CurrentUser.main is not { } user) return;
        user[ItemID.coin] += 100;
    }

    void AddSomeStuff()
    {
        if (CurrentUser.main is not { } user) return;
        foreach (ItemID id in Enum.GetValues<ItemID>())
        {
            if (id == ItemID.life || id == ItemID.lifeslot) continue;
            user[id] += 10;
            ItemCounter.RefreshAll();
        }
    }
}
