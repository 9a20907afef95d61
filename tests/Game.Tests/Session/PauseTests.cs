using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.Story;
using Chipfall.UI;

namespace Chipfall.Game.Tests.Session;

/// <summary>The gear opens "Pause" only while the board waits for the player's move with goals still to
/// reach and no story dialogue running; anywhere else a tap on it does nothing.</summary>
public sealed class PauseTests
{
    public static readonly TheoryData<string, bool> Cases = new()
    {
        { "the board waits for a move", true },
        { "the goals are reached", false },
        { "the loss animation plays", false },
        { "the board is still falling", false },
        { "a story dialogue runs", false },
        { "the game is not in play", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_gear_pauses_only_while_the_board_waits_for_a_move(string state, bool pauses)
    {
        using var w = new SessionWorld();
        var player = new Player(w.Host);
        w.Start(1);
        w.RunUntilWait();
        player.Settle();
        switch (state)
        {
            case "the goals are reached": w.Goal.complete = true; break;
            case "the loss animation plays":
                w.Rule.Fail();
                player.WaitForMode(PlayingMode.YouLose);
                break;
            case "the board is still falling":
                // The mode machine's own first step after a move: the cascade that follows it.
                w.Rule.SetMode(PlayingMode.Gravity);
                break;
            case "a story dialogue runs": Dialogue.Instance = new SceneObject("Dialogue").AddComponent<Dialogue>(); break;
            case "the game is not in play": ConfigureAssistant.Instance!.isPlaying = false; break;
        }
        var gear = player.Button("Field/TopBar/Pause");
        // Tapped at once, in the state set up (no waiting for the pages to settle).
        w.Host.Script.Tap(gear.GetComponent<RectTransform>()!.ScreenCenter);
        w.Host.RunInput();
        w.Host.RunFrames(2);
        Assert.Equal(pauses, player.Page == "Pause");
        Assert.Equal(pauses, Time.TimeScale == 0f);
    }
}
