using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.UI;

/// <summary>The goal panels, the score gauge and the result stars on the real pages of level 1 in play.</summary>
public sealed class GoalPanelTests : IDisposable
{
    readonly LevelPlayWorld w = new();

    public GoalPanelTests()
    {
        w.TapPlay();
        w.RunUntilWait();
    }

    public void Dispose() => w.Dispose();

    SceneObject Find(string path) => UIAssistant.main!.SceneObject.Find(path)!;

    static List<TargetCounter> Live(SceneObject panel) =>
        panel.Children.Where(c => c.IsAlive && !c.IsDestroyed).Select(c => c.GetComponent<TargetCounter>()!).ToList();

    [Fact]
    public void Enabling_the_top_bar_panel_twice_leaves_one_set_of_counters()
    {
        var panel = Find("Field/TopBar/Goals/Counters");
        for (int i = 0; i < 2; i++)
        {
            panel.SetActive(false);
            panel.SetActive(true);
        }
        w.Host.RunFrames(1);
        Assert.Equal(2, Live(panel).Count);
        Assert.All(Live(panel), c => Assert.Equal("12", c.Value));
    }

    TargetPanelPreview Preview(PreviewType type, bool failed, Action<LevelDesign>? edit = null)
    {
        var design = LevelAssistant.main!.GetDesign(1)!.Clone();
        edit?.Invoke(design);
        LevelDesign.selected = design;
        var holder = UiKit_Fill();
        var panel = holder.AddComponent<TargetPanelPreview>();
        panel.type = type;
        panel.failed = failed;
        panel.targetName = holder.AddComponent<Label>();
        return panel;
    }

    static SceneObject UiKit_Fill()
    {
        var o = new SceneObject("Preview", UIAssistant.main!.SceneObject);
        o.AddComponent<RectTransform>();
        return o;
    }

    [Fact]
    public void A_preview_completes_counters_below_zero_only_and_names_a_colour_goal()
    {
        var panel = Preview(PreviewType.Target, false, d =>
        {
            var goal = new LevelGoalInfo(d.goals[0].prefab);
            goal["count"].Int = 2;
            goal["count_0"].Int = -2;
            goal["count_1"].Int = 0;
            d.goals = new List<LevelGoalInfo> { goal };
        });
        var counters = panel.EmitCounters();
        Assert.Equal(new[] { true, false }, counters.Select(c => c.complete).ToArray());
        Assert.Equal("TARGET ITEMS", panel.targetName!.Text);
    }

    [Fact]
    public void A_lost_level_preview_keeps_reached_counters_and_marks_the_rest_missed()
    {
        w.Goal.colorTarget[w.Goal.colorTarget.Keys.First()] = 0;
        var counters = Preview(PreviewType.Current, true).EmitCounters();
        Assert.Equal(new[] { (true, false), (false, true) }, counters.Select(c => (c.complete, c.incomplete)).ToArray());
    }

    [Fact]
    public void A_level_without_goals_shows_an_empty_panel()
    {
        var panel = Preview(PreviewType.Target, false, d => d.goals = new List<LevelGoalInfo>());
        panel.targetName!.Text = "kept";
        Assert.Empty(panel.EmitCounters());
        Assert.Equal("kept", panel.targetName.Text);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void The_gauge_fills_smoothly_to_the_score_and_a_jump_past_every_star_lights_only_the_third()
    {
        var session = w.Session;
        var fill = Find("Field/TopBar/Score/Track/ScoreBar").GetComponent<UIImage>()!;
        var heard = new List<StarType>();
        Action<StarType> listen = heard.Add;
        ScoreBar.onStarGet.AddListener(listen);
        try
        {
            session.score = session.design!.thirdStarScore / 2;
            w.Host.RunFrames(1);
            Assert.True(fill.FillAmount < 0.5f, "the fill eases in");
            w.Host.RunFrames(60);
            Assert.Equal(0.5f, fill.FillAmount, 3);
            Assert.Equal(new[] { StarType.First }, heard);

            session.score = session.design.thirdStarScore * 2;
            w.Host.RunFrames(120);
            Assert.Equal(1f, fill.FillAmount, 3);
            Assert.Equal(new[] { StarType.First, StarType.Third }, heard);
        }
        finally { ScoreBar.onStarGet.RemoveListener(listen); }

        // Notches stand at their star's share of the gauge.
        var notch = Find("Field/TopBar/Score/Track/Notch1").GetComponent<RectTransform>()!;
        Assert.Equal(0.97f * session.design.firstStarScore / session.design.thirdStarScore, notch.AnchorMin.X, 3);
    }

    [Fact]
    public void The_score_number_climbs_at_thirty_percent_of_the_third_star_a_second()
    {
        var label = Find("Field/TopBar/Score/ScoreCount").GetComponent<Label>()!;
        int third = w.Session.design!.thirdStarScore;
        w.Session.score += third;
        int start = int.Parse(label.Text);
        w.Host.RunFrames(60);
        int after = int.Parse(label.Text);
        Assert.InRange(after - start, (int)(third * 0.28f), (int)(third * 0.32f));
    }

    [Theory]
    // best before (stars), this score (stars) → stars for the chest
    [InlineData(1, 2, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 0)]
    public void The_win_page_hands_only_new_stars_of_a_better_score_to_the_chest(int starsBefore, int starsNow, int handed)
    {
        var d = w.Session.design!;
        int[] at = { 0, d.firstStarScore, d.secondStarScore, d.thirdStarScore };
        ConfigureAssistant.Instance!.currentScore = at[starsBefore] + (starsNow == starsBefore ? 0 : 10);
        w.Session.score = at[starsNow] + (starsNow == starsBefore ? 50 : 10);
        int chest = Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0);

        Find("YouWin").SetActive(true);
        var row = Find("YouWin/Window/Stars");
        Assert.Equal(chest + handed, Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0));
        // Shown again for the same win, the page hands nothing more.
        row.SetActive(false);
        row.SetActive(true);
        Assert.Equal(chest + handed, Prefs.GetInt(PreferenceKeys.chestboxStarsCount, 0));
        Assert.Equal(new[] { starsNow >= 1, starsNow >= 2, starsNow >= 3 },
            new[] { "Star1", "Star2", "Star3" }.Select(n => row.Find(n)!.ActiveSelf).ToArray());
    }
}
