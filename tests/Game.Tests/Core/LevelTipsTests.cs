using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>The tip on the page shown while a level starts, in the real game.</summary>
public sealed class LevelTipsTests : IDisposable
{
    readonly BootedGame game = new();
    readonly LoadingInfoScript tips;
    readonly SceneObject page;

    public LevelTipsTests()
    {
        Assert.True(game.Host.RunUntil(() => LevelAssistant.main is { designs.Count: > 0 }, 120));
        page = UIAssistant.main!.panels.Single(p => p.SceneObject.Name == "Loading").SceneObject;
        tips = page.GetComponent<LoadingInfoScript>()!;
    }

    public void Dispose() => game.Dispose();

    static LevelDesign Design(int number, string rule = RuleTemplates.MatchThreeSwap) => new()
    {
        number = number,
        type = SceneObject.CreateTemplate(rule).AddComponent<MatchThreeSwapRule>(),
    };

    /// <summary>A player at the given level (every level below it won), starting a level as the popup does,
    /// and the loading page coming up.</summary>
    string? Start(int playerLevel, LevelDesign? design, bool session = true, bool flag = true)
    {
        var user = CurrentUser.main!;
        user.sessions.Clear();
        for (int n = 1; n < playerLevel; n++) user.sessions[n] = new User.LevelStatistic { bestScore = 100 };
        LevelDesign.selected = design;
        SessionInfo.current = session ? new SessionInfo() : null;
        ConfigureAssistant.Instance!.loadingTurtorial = flag;
        page.SetActive(false);
        page.SetActive(true);
        Assert.False(ConfigureAssistant.Instance.loadingTurtorial);
        var image = tips.tutorialImage!;
        if (!image.SceneObject.ActiveSelf)
        {
            Assert.Equal("", tips.infoTxt!.Text);
            return null;
        }
        Assert.Equal(LocalizationAssistant.main![LoadingInfoScript.CaptionKey(image.Sprite!)], tips.infoTxt!.Text);
        Assert.DoesNotContain("loading/", tips.infoTxt.Text);
        return image.Sprite!.Name;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_tip_without_a_session_or_without_the_popup_asking(bool session, bool flag)
    {
        Assert.Null(Start(5, Design(5), session, flag));
        Assert.Equal(LoadingInfoScript.TutorialType.None, tips.type);
    }

    [Fact]
    public void The_tip_of_the_players_own_level_shows_its_pictures_in_turn()
    {
        Assert.Equal(5, tips.levelDetails[4].startLevel);
        var shown = Enumerable.Range(0, 3).Select(_ => Start(5, Design(5))).ToList();
        Assert.Equal(new[] { "tip_mix", "tip_mix_colour", "tip_mix" }, shown);
        Assert.Equal(LoadingInfoScript.TutorialType.Present, tips.type);
        // Reopened without the popup asking, the page shows no tip.
        page.SetActive(false);
        page.SetActive(true);
        Assert.False(tips.tutorialImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_swap_level_draws_any_tip_below_the_players_level_and_no_other()
    {
        // Level 4: the tips from levels 1, 2 and 3 are below it; level 2 is not the player's own level.
        var allowed = tips.levelDetails.Take(3).SelectMany(e => e.img).Select(s => s.Name).ToHashSet();
        var entries = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            var name = Start(4, Design(2));
            Assert.Contains(name!, allowed);
            Assert.Equal(LoadingInfoScript.TutorialType.Random, tips.type);
            entries.Add(tips.levelDetails.FindIndex(e => e.img.Any(s => s.Name == name)));
        }
        Assert.Equal(new[] { 0, 1, 2 }, entries.OrderBy(e => e));
        // A new player has no tip below his level: the first one stands in.
        Assert.Contains(Start(1, Design(3)), tips.levelDetails[0].img.Select(s => s.Name));
    }

    [Theory]
    [InlineData("SpotsConnect", "tip_connect")]
    [InlineData("MatchClick", "tip_click")]
    public void The_connect_and_click_rules_have_their_own_tips(string rule, string picture)
    {
        Assert.Equal(picture, Start(3, Design(1, rule)));
        Assert.Equal(LoadingInfoScript.TutorialType.Special, tips.type);
    }

    [Fact]
    public void A_tip_that_is_not_there_is_hidden_rather_than_failing()
    {
        // No selected level.
        Assert.Null(Start(3, null));
        // The rule's tip is past the end of the list.
        tips.levelDetails.RemoveRange(6, tips.levelDetails.Count - 6);
        Assert.Null(Start(3, Design(1, "SpotsConnect")));
        Assert.Equal(LoadingInfoScript.TutorialType.None, tips.type);
        // The matching entry has no pictures.
        tips.levelDetails[2].img = Array.Empty<Sprite>();
        Assert.Null(Start(3, Design(3)));
        // A picture index out of its range starts the entry over.
        tips.levelDetails[1].index = 7;
        Assert.Equal(tips.levelDetails[1].img[0].Name, Start(2, Design(2)));
        // No tips at all.
        tips.levelDetails.Clear();
        Assert.Null(Start(4, Design(2)));
        Assert.Equal(0, game.Host.Runtime.ErrorCount);
    }
}
