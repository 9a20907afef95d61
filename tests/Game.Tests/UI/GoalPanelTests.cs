/*
 * Tests the goal counters, the score gauge with its three stars and the win page's star hand-over
 * inside a running level 1. The constructor taps play and waits until the board awaits a move, and
 * xUnit builds a new instance for each case, so changes to the session or its design do not reach
 * the next one. Tests write the score or the star thresholds straight into the session, run
 * frames, and read the scene objects. Several switch an object off and on, because that makes it
 * build itself again.
 */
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

    /// <summary>
    /// A replaced counter can still be listed among the children after it was destroyed, so both
    /// flags are checked before counting.
    /// </summary>
    static List<TargetCounter> Live(SceneObject panel) =>
        panel.Children.Where(c => c.IsAlive && !c.IsDestroyed).Select(c => c.GetComponent<TargetCounter>()!).ToList();

    [Fact]
    public void Enabling_the_top_bar_panel_twice_leaves_one_set_of_counters()
    {
        var panel = Find("Field/TopBar/Goals/Counters");
        for (int i = 0; i < 2; i++)
        {
            // Each enabling emits the counters again. Without removal of the earlier ones there
            // would be more than the two expected here, one for each colour goal of 12.
            panel.SetActive(false);
            panel.SetActive(true);
        }
        w.Host.RunFrames(1);
        Assert.Equal(2, Live(panel).Count);
        Assert.All(Live(panel), c => Assert.Equal("12", c.Value));
    }

    TargetPanelPreview Preview(PreviewType type, bool failed, Action<LevelDesign>? edit = null)
    {
        // The design is cloned so that edits stay out of the level's stored design. It is selected
        // before the panel exists, and the caller then runs EmitCounters by hand once type and
        // failed are set.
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
            // A count of 2 yields two counters, read from count_0 and count_1. In a Target preview
            // -2 is complete and 0 is not.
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
        // One colour is brought to 0 and the other keeps its remaining target. Unlike in the
        // Target preview above, 0 counts as reached here, so the first is complete and the second
        // is marked missed.
        w.Goal.colorTarget[w.Goal.colorTarget.Keys.First()] = 0;
        var counters = Preview(PreviewType.Current, true).EmitCounters();
        Assert.Equal(new[] { (true, false), (false, true) }, counters.Select(c => (c.complete, c.incomplete)).ToArray());
    }

    [Fact]
    public void A_level_without_goals_shows_an_empty_panel()
    {
        var panel = Preview(PreviewType.Target, false, d => d.goals = new List<LevelGoalInfo>());
        // With no goal there is nothing to name, so text already in the label must survive;
        // enabling the panel again must not raise errors either.
        panel.targetName!.Text = "kept";
        Assert.Empty(panel.EmitCounters());
        Assert.Equal("kept", panel.targetName.Text);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Empty(w.Game.Errors);
    }

    const string Gauge = "Field/TopBar/Score";

    /// <summary>Gives the level in play new star scores and shows the gauge again, as a new level would.</summary>
    void Thresholds(int first, int second, int third, int score = 0)
    {
        // This is the design of the running session itself, not a clone, because the gauge has to
        // see the new values.
        var d = w.Session.design!;
        (d.firstStarScore, d.secondStarScore, d.thirdStarScore) = (first, second, third);
        // The score is set before the gauge comes back on, so the gauge starts from it and does
        // not see it as a jump.
        w.Session.score = score;
        Find(Gauge).SetActive(false);
        Find(Gauge).SetActive(true);
    }

    /// <summary>
    /// Notches are numbered from 1 in the scene, while the arrays in these tests count from 0.
    /// </summary>
    ScoreBarStar Star(int i) => Find($"{Gauge}/Notches/Notch{i}/Star").GetComponent<ScoreBarStar>()!;
    bool[] Lit() => new[] { 1, 2, 3 }.Select(i => Star(i).image!.Enabled).ToArray();

    /// <summary>
    /// The fill is half the score's share of the third star, capped at 1: 1500 / 3000 * 0.5 = 0.25,
    /// and 90000 stays at 1. A star lights when its score is reached exactly, as 3000 shows; 2999
    /// still leaves the third one dark.
    /// </summary>
    [Theory]
    // score -> fill of the radial image and the stars lit, with stars at 1000, 2000 and 3000
    [InlineData(0, 0f, false, false, false)]
    [InlineData(1500, 0.25f, true, false, false)]
    [InlineData(2999, 0.49983f, true, true, false)]
    [InlineData(3000, 0.5f, true, true, true)]
    [InlineData(4500, 0.75f, true, true, true)]
    [InlineData(6000, 1f, true, true, true)]
    [InlineData(90000, 1f, true, true, true)]
    public void The_gauge_fills_half_a_turn_at_the_third_star_and_up_to_a_whole_one_above(int score, float fill, bool first, bool second, bool third)
    {
        Thresholds(1000, 2000, 3000);
        w.Session.score = score;
        w.Host.RunFrames(1);
        Assert.Equal(fill, Find($"{Gauge}/ScoreBar").GetComponent<UIImage>()!.FillAmount, 4);
        Assert.Equal(new[] { first, second, third }, Lit());
    }

    [Fact]
    public void A_jump_past_two_stars_is_announced_once_and_plays_only_the_highest_stars_clip()
    {
        Thresholds(1000, 2000, 3000);
        var heard = new List<StarType>();
        Action<StarType> listen = heard.Add;
        // The event is static and outlives this world, so the listener is removed in the finally
        // block; otherwise later tests would still call it.
        ScoreBar.onStarGet.AddListener(listen);
        try
        {
            w.Session.score = 1200;
            w.Host.RunFrames(2);
            // Going from 1200 to 3500 crosses 2000 and 3000 within one step. Only Third is
            // announced, so a listener must not count on hearing of Second.
            w.Session.score = 3500;
            w.Host.RunFrames(2);
            Assert.Equal(new[] { StarType.First, StarType.Third }, heard);
            // The skipped second star lights quietly: the gauge never shows fewer stars than the player has.
            Assert.Equal(new[] { true, true, true }, Lit());
            Assert.True(Star(3).anim!.IsPlaying(Chipfall.Scene.GoalBindings.StarGetClip));
            Assert.False(Star(2).anim!.IsPlaying(Chipfall.Scene.GoalBindings.StarGetClip));
        }
        finally { ScoreBar.onStarGet.RemoveListener(listen); }
    }

    /// <summary>
    /// The angle is 180 degrees times the share of the third score, clockwise from the top. The
    /// first notch lies at radius 144 and the others at 152: 1000 of 3000 is 60 degrees, giving
    /// (144 sin 60, 144 cos 60) = (124.71, 72). Shares are capped at 1, so 4000 of 2000 ends at the
    /// bottom, and three zeros count as a full share.
    /// </summary>
    public static TheoryData<int, int, int, float[]> NotchCases => new()
    {
        // thresholds -> notch positions (x, y) on a gauge of radius 160, turned clockwise from its start
        { 1000, 2000, 3000, new[] { 124.71f, 72f, 131.64f, -76f, 0f, -152f } },
        { 1000, 1000, 1000, new[] { 0f, -144f, 0f, -152f, 0f, -152f } },   // equal scores share the end
        { 0, 0, 0, new[] { 0f, -144f, 0f, -152f, 0f, -152f } },            // a level without star scores
        { 0, 4000, 2000, new[] { 0f, 144f, 0f, -152f, 0f, -152f } },       // out of order: kept on the gauge
    };

    [Theory]
    [MemberData(nameof(NotchCases))]
    public void Notches_stand_at_half_a_turn_times_their_share_near_the_rim(int first, int second, int third, float[] xy)
    {
        Thresholds(first, second, third);
        // The expected positions hold only for a radius of 160, so a changed gauge size fails here
        // first, with a clearer reason.
        Assert.Equal(160f, Find($"{Gauge}/Notches").GetComponent<RectTransform>()!.Rect.Width * 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var at = Find($"{Gauge}/Notches/Notch{i + 1}").GetComponent<RectTransform>()!.AnchoredPosition;
            Assert.Equal(xy[2 * i], at.X, 1);
            Assert.Equal(xy[2 * i + 1], at.Y, 1);
        }
    }

    [Fact]
    public void A_level_without_star_scores_shows_every_star_and_still_counts_its_score()
    {
        // A third star score of 0 must not be divided by: the gauge shows half a turn with all
        // stars lit. The number still climbs by about 300 a second, which is thirty percent of
        // 1000, so 600 takes two seconds.
        Thresholds(0, 0, 0, score: 0);
        w.Host.RunFrames(1);
        Assert.Equal(0.5f, Find($"{Gauge}/ScoreBar").GetComponent<UIImage>()!.FillAmount);
        Assert.Equal(new[] { true, true, true }, Lit());
        var label = Find($"{Gauge}/ScoreCount").GetComponent<Label>()!;
        w.Session.score = 600;
        w.Host.RunFrames(60);
        Assert.InRange(int.Parse(label.Text), 280, 320);
        w.Host.RunFrames(60);
        Assert.Equal("600", label.Text);
        Assert.Empty(w.Game.Errors);
    }

    [Fact]
    public void The_score_number_climbs_at_thirty_percent_of_the_third_star_a_second()
    {
        var label = Find($"{Gauge}/ScoreCount").GetComponent<Label>()!;
        int third = w.Session.design!.thirdStarScore;
        // The gap is a whole third-star score, which takes over three seconds to climb at this
        // speed, so the label is still moving when it is read after sixty frames.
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
        // Indexed by number of stars, so at[0] is a score that earns none.
        int[] at = { 0, d.firstStarScore, d.secondStarScore, d.thirdStarScore };
        // currentScore plays the earlier best. For the row 1, 2 it is the first score + 10 and the
        // new score is the second + 10, so one star is new. For 1, 1 the new score is 50 better
        // but earns no further star, so nothing is handed over. For 2, 1 the result is worse.
        ConfigureAssistant.Instance!.currentScore = at[starsBefore] + (starsNow == starsBefore ? 0 : 10);
        w.Session.score = at[starsNow] + (starsNow == starsBefore ? 50 : 10);
        // The chest is compared with its earlier count, so the check does not depend on what was
        // stored before.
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
