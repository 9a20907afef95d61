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
        ConfigureAssistant.Instance = null;
        ILiveContent.all.Clear();
        ObjectTag.objects.Clear();
        PieceStatics.Reset();
        BuildSymbols.Reset();
        FieldAssistant.HeadlessStepsPerFrame = FieldAssistant.DefaultHeadlessStepsPerFrame;
        // Managers stay reachable after their scene is gone; clear the flags a run may have left.
        if (Online.Online.main is { } online) online.fbLoading = false;
    }
}
