using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

/// <summary>The praise over the board, in the real game from the launch menu: the word's picture in the
/// current language with the entry's points, one praise at a time, gone with any page change.</summary>
public sealed class PraiseTests
{
    static Feedback Feedback => Chipfall.UI.Feedback.instance!;
    static bool Shown => Feedback.parentApprisal!.ActiveInHierarchy;
    static Sprite? Picture => Feedback.ApprisalImage!.Sprite;

    static LevelPlayWorld Playing()
    {
        var w = new LevelPlayWorld();
        w.TapPlay();
        w.RunUntilWait();
        w.Player.Settle();
        return w;
    }

    [Fact]
    public void Many_matches_in_one_move_show_the_praise_with_its_points_until_the_page_changes()
    {
        using var w = Playing();
        Assert.False(Shown);
        int score = w.Session.score;
        // The move's matches as the swap rule counted them: the praise comes when the board waits again.
        var rule = (MatchThreeSwapRule)w.Rule;
        w.Move();
        rule.matchTrick = 8;
        w.RunUntilWait();
        Assert.True(Shown, "no praise after a Megamatch");
        Assert.Same(PraiseArt.Get("Amazing!"), Picture);
        Assert.Equal("+60", Feedback.text!.Text);
        Assert.True(w.Session.score >= score + 60);

        // A second praise mid-animation adds its points and leaves the first on screen.
        w.Host.RunFrames(20);
        score = w.Session.score;
        Chipfall.UI.Feedback.Play("Mix");
        Assert.Equal(score + 50, w.Session.score);
        Assert.Same(PraiseArt.Get("Amazing!"), Picture);
        Assert.Equal("+60", Feedback.text!.Text);

        // The clip ends with the word risen away and faded out.
        Assert.True(w.Host.RunUntil(() => !Feedback.animation!.IsPlaying(), 200), "the praise clip never ended");
        Assert.Equal(0f, Feedback.parentApprisal!.GetComponent<CanvasGroup>()!.Alpha, 2);

        // A praise still showing goes with the page: the player pauses.
        Chipfall.UI.Feedback.Play("Multimatch");
        Assert.True(Shown);
        Assert.Same(PraiseArt.Get("Tasty!"), Picture);
        w.Player.Tap("Field/TopBar/Pause");
        w.Player.WaitForPage("Pause");
        Assert.False(Shown);
        Assert.Empty(w.Game.Errors);
    }

    public static readonly TheoryData<int, int, string, int, string, string> Entries = new()
    {
        // multiplier, entry points, entry word, score added, text shown, picture
        { 10, 25, "Nice", 20, "+25", "Nice!" },
        { 1, 25, "VeryGood", 25, "+25", "Very good!" },
        { 3, 7, "Masterpiece", 6, "+7", "Masterpiece!" },
        // A word without a picture keeps the one shown last.
        { 1, 40, "Crunchy", 40, "+40", "Amazing!" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_entry_adds_its_points_rounded_to_the_multiplier_and_shows_its_own_number_and_word(
        int multiplier, int points, string word, int added, string text, string picture)
    {
        using var w = Playing();
        Feedback.ApprisalImage!.Sprite = PraiseArt.Get("Amazing!");
        w.Rule.scoreBonus.Add(new ScoreBonus { name = "Test", score = points, text = word });
        Project.main!.score_multiplier = multiplier;
        int score = w.Session.score;
        Chipfall.UI.Feedback.Play("Test");
        Assert.Equal(score + added, w.Session.score);
        Assert.True(Shown);
        Assert.Equal(text, Feedback.text!.Text);
        Assert.Same(PraiseArt.Get(picture), Picture);

        // A name the rule has no entry for plays and adds nothing.
        w.Host.RunUntil(() => !Feedback.animation!.IsPlaying(), 200);
        Feedback.DisableApprisal();
        score = w.Session.score;
        Chipfall.UI.Feedback.Play("NoSuchPraise");
        Assert.Equal(score, w.Session.score);
        Assert.False(Shown);
    }

    [Fact]
    public void The_praise_reads_in_the_language_chosen()
    {
        using var w = Playing();
        var texts = LocalizationAssistant.main!;
        texts.LearnLanguage(SystemLanguage.Russian);
        ItemCounter.refresh();
        Chipfall.UI.Feedback.Play("Megamatch");
        Assert.Same(PraiseArt.Get("Потрясающе!"), Picture);
        texts.LearnLanguage(SystemLanguage.English);
        ItemCounter.refresh();
        w.Host.RunUntil(() => !Feedback.animation!.IsPlaying(), 200);
        Chipfall.UI.Feedback.Play("Mix");
        Assert.Same(PraiseArt.Get("Juicy!"), Picture);
    }
}
