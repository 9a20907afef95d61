/*
 * Boots a game with no server configured and answers the sign-in question both ways. The question
 * is started directly as a routine, since its button is hidden here. Cancel must leave everything
 * idle, while signing in must show some loading and still end offline.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.Players;
using Chipfall.Game.Tests.Progression;
using Chipfall.Online;
using Chipfall.UI;
using OnlineSession = Chipfall.Online.Online;

namespace Chipfall.Game.Tests.Cloud;

/// <summary>Without a server the game plays as before; asked to sign in, the player may decline or try.</summary>
public sealed class OfflineQuestionTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_sign_in_question_does_nothing_on_cancel_and_tries_a_sign_in_on_sign_in(int answer, bool tries)
    {
        using var world = new GameWorld(beforeBoot: () => Prefs.SetInt(Chipfall.Progression.PreferenceKeys.firstPlay, 1));
        var player = new Player(world.Host);
        var online = OnlineSession.instance!;
        // Waits out the start's own loading first, so that any loading seen later comes from the
        // answer.
        Assert.True(world.Host.RunUntil(() => online.mode == FacebookMode.Offline && !online.serverLoading, 600));
        player.WaitUntil(() => player.WhyNotTappable("LaunchMenu/Play") == null, "no launch menu", 20);
        Assert.False(player.Button("LaunchMenu/Online").SceneObject.ActiveSelf); // no server: no way to sign in

        var asking = online.StartRoutine(online.OfflineQuestion());
        player.WaitUntil(() => player.WhyNotTappable("Question/Window/SignIn/Answer" + answer) == null, "the sign-in question", 5);
        bool loadingShown = false;
        player.Tap("Question/Window/SignIn/Answer" + answer);
        // The loading flag may be up for only a few frames, so it is gathered on each one; read
        // after the routine ended, it would be missed.
        Assert.True(world.Host.RunUntil(() => { loadingShown |= online.serverLoading; return asking.IsDone; }, 600));
        Assert.False(Question.main!.Wait());
        Assert.Equal((tries, FacebookMode.Offline), (loadingShown, online.mode));
        Assert.False(online.fbLoading);
    }
}
