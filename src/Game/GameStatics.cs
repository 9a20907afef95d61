using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall;

/// <summary>The game's own statics, which outlive a scene. A process starts with them clear; a test host that
/// boots the game again calls <see cref="Reset"/> after <see cref="EngineHost.ResetEngineState"/> (which the
/// host runs), so every run starts as a fresh process would.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        UIAssistant.onScreenResize = delegate { };
        CurrentUser.main = null;
        SessionInfo.current = null;
        SpotsConnectRule.instance = null;
        LevelDesign.selected = null;
        Dialogue.Instance = null;
        ActionHighlightSlots.highlight = null;
        ActionSettings.KeyPath = null;
        SpeechBubble.instance = null;
        ActionSay.bubble = null;
        ActionCharacter.characters = null;
        ActionCharacter.current = null;
        Slot.interactive = null;
        SpinWheel.spinning = false;
        DailyRewardsTimer.instance = null;
        Features.instance = null;
        SpinWheelDot.controller = null;
        SpinWheelDot.all.Clear();
        SpinWheelDot.func = null;
        ConfigureAssistant.Instance = null;
        ConfigureAssistant.adsWinCounter = ConfigureAssistant.adsFailCounter = 0;
        GoogleMediationScript_Updated.Instance = null;
        DailyMissionScript.Instance = null;
        OrvexRemoteData.ResetToInitial();
        Advertising.integrations = null;
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        PieceStatics.Reset();
        CurrentUser.ResetCloudCache();
        BuildSymbols.Reset();
        // A level left without its end (the game closed mid-level) keeps listeners on the game's events.
        Project.ClearDelegates();
        BoosterUI.main = null;
        VelkaAnalytics.sent = null;
        VelkaAnalytics.segmented = null;
        Online.Leaderboard.instance = null;
        Online.StandInDialogs.current = null;
        Online.StandInDialogs.pickFriends = (_, _, _) => Task.FromResult<IReadOnlyList<string>?>(null);
        Online.StandInDialogs.preview = _ => Task.FromResult(false);
        Online.StandInDialogs.cancelOpen = null;
        Online.ShareSettings.Reset();
        BoosterMenu.main = null;
        FieldAssistant.HeadlessStepsPerFrame = FieldAssistant.DefaultHeadlessStepsPerFrame;
        // Managers stay reachable after their scene is gone; clear the flags a run may have left.
        if (Online.Online.main is { } online) online.fbLoading = false;
        Online.Online.sdk = null;
        Online.Online.wallClock = () => DateTime.UtcNow;
        Online.ParseClient.Reset();
        Online.Http.Reset();
        Online.PictureDownload.Reset();
        Online.FacebookManager.THIS = null;
        Online.StandInSocial.choose = _ => Task.FromResult<string?>(null);
        // The alternative login and the games service.
        Online.SocialController.Instance = null;
        Online.LoginManager.isFirstLogin = false;
        UserData.Reset();
        Online.AchievementAssistant.Instance = null;
        Online.GamesService.Reset();
        Online.LocalGamesService.screens = null;
    }
}
