/*
 * Covers booster choices made before a level starts, the strip that describes a waiting booster,
 * the surprise booster, the localized texts and the check on which boosters a rule allows. OnPopup
 * opens the level popup on a copy of level 1 with three of each booster; a pick is then held in
 * ConfigureAssistant's boosterButton until the level's first turn runs it. The tests that need no
 * popup build a small SwapWorld or a plain SessionWorld instead. LevelDesign.selected is shared
 * static state that decides which boosters are valid, so tests set it before asking.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Game.Tests.Swap;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Boosters;

/// <summary>The pre-level pick on the level popup, the booster strip and the boosters' texts.</summary>
public sealed class BoosterPopupTests
{
    const string Popup = "LevelSelectedPopup/Window/Boosters/";

    /// <summary>
    /// Popup buttons are numbered from 1, so n runs from 1 to 3.
    /// </summary>
    static BoosterButton Button(SessionWorld w, int n) => w.Player.Button(Popup + "Booster" + n).GetComponent<BoosterButton>()!;

    static SessionWorld OnPopup(bool tutorial = false)
    {
        var w = new SessionWorld();
        foreach (var (name, _) in BoosterTemplates.Icons) CurrentUser.main![BoosterKindTests.Template(name).itemID] = 3;
        // Set before the popup is shown, so that its buttons appear already covered or free.
        ConfigureAssistant.Instance!.tutorial = tutorial;
        w.Player.Settle();
        // A clone is selected, so changes made to the selected design do not reach the level list.
        LevelDesign.selected = LevelAssistant.main!.GetDesign(1)!.Clone();
        UIAssistant.main!.ShowPage("LevelSelectedPopup");
        w.Player.WaitForPage("LevelSelectedPopup");
        return w;
    }

    [Fact]
    public void A_popup_pick_moves_with_each_press_unselects_on_a_second_and_runs_at_the_level_s_first_turn()
    {
        using var w = OnPopup();
        var config = ConfigureAssistant.Instance!;
        // One character per button: its number when marked, a dash when not. With only the third
        // marked this gives "--3", so a single comparison also proves that the other two are
        // clear.
        string Marked() => string.Concat(Enumerable.Range(1, 3).Select(n => Button(w, n).Selectedmark!.ActiveSelf ? n.ToString() : "-"));
        Assert.Equal(new[] { BoosterTemplates.ExtraMoves, BoosterTemplates.Pearl, BoosterTemplates.Surprise },
            Enumerable.Range(1, 3).Select(n => Button(w, n).prefab!.SceneObject.Name));

        w.Player.Tap(Popup + "Booster3");
        Assert.Equal("--3", Marked());
        w.Player.Tap(Popup + "Booster1");
        Assert.Equal("1--", Marked());
        Assert.Same(Button(w, 1), config.boosterButton);
        w.Player.Tap(Popup + "Booster1");
        Assert.Equal("---", Marked());
        Assert.Null(config.boosterButton);
        // Picked again, since the second press above left nothing selected to carry into the
        // level.
        w.Player.Tap(Popup + "Booster1");

        // Taken from the selected design before Play, as the base for the five moves the booster
        // adds.
        int moves = LevelDesign.selected!.movesCount;
        w.Player.Tap("LevelSelectedPopup/Window/Play");
        w.Player.WaitForMode(PlayingMode.Booster);
        Assert.True(w.Session.boosterSelected);
        w.RunUntilWait();
        Assert.Equal(moves + 5, w.Session.GetMovesCount());
        Assert.Equal(2, CurrentUser.main![ItemID.extramoves]);
        // The pick is used up by its run; left in place, it would still be selected for the next
        // level.
        Assert.Null(config.boosterButton);
        Assert.Null(UIAssistant.main!.sboosters);
    }

    [Fact]
    public void During_the_tutorial_the_popup_buttons_are_covered_and_a_press_picks_nothing()
    {
        using var w = OnPopup(tutorial: true);
        for (int n = 1; n <= 3; n++)
        {
            Assert.True(Button(w, n).blockImage!.ActiveSelf);
            // The cover takes the press, so the mark stays off and no button is stored.
            w.Player.Tap(Popup + "Booster" + n);
            Assert.False(Button(w, n).Selectedmark!.ActiveSelf);
        }
        Assert.Null(ConfigureAssistant.Instance!.boosterButton);
        // Validate refuses the booster during the tutorial whatever the level's rule is.
        Assert.False(BoosterPanel.Validate(BoosterKindTests.Template(BoosterTemplates.ExtraMoves)));
    }

    [Fact]
    public void The_surprise_under_the_swap_rule_never_hides_paint_and_is_spent_as_itself()
    {
        using var w = new SwapWorld("0123", "1230", "2301");
        // The selected design carries the swap rule, which is what excludes paint from the draw
        // below.
        LevelDesign.selected = w.Play.Design;
        var template = (SurpriseBooster)BoosterKindTests.Template(BoosterTemplates.Surprise);
        // Paint has to be among the candidates, or its absence from the hidden set would prove
        // nothing.
        Assert.Contains(template.boostersInside, b => b is PaintBooster);
        var hidden = new HashSet<string>();
        // Initialize picks the hidden booster, so each round needs a fresh surprise. Sixty rounds
        // give both allowed boosters ample chance to appear, and the set drops repeats.
        for (int i = 0; i < 60; i++)
        {
            var surprise = Content.Emit(template)!;
            surprise.Initialize();
            hidden.Add(surprise.logic!.SceneObject.Name);
            surprise.Kill();
        }
        Assert.Equal(new[] { BoosterTemplates.ExtraMoves, BoosterTemplates.Pearl }, hidden.OrderBy(n => n, StringComparer.Ordinal));

        // The counts of the two boosters that may be hidden are noted, to show that running one
        // through the surprise does not spend it from the player's stock.
        int moves = w.Moves, extra = CurrentUser.main![ItemID.extramoves], pearls = CurrentUser.main[ItemID.pearl];
        var done = BoosterKindTests.Start(w, BoosterTemplates.Surprise);
        Assert.True(w.Host.RunUntil(done, 600));
        Assert.Equal(2, CurrentUser.main[ItemID.surprise]);
        Assert.Equal((extra, pearls), (CurrentUser.main[ItemID.extramoves], CurrentUser.main[ItemID.pearl]));
        // Which booster ran is random, so either result passes: five more moves, or at least one
        // pearl on the board.
        Assert.True(w.Moves == moves + 5 || ILiveContent.GetAll<Chipfall.Pieces.Pearl>().Count > 0);
    }

    [Fact]
    public void The_strip_plays_its_clips_in_real_time_while_the_game_is_paused()
    {
        using var w = new SessionWorld();
        w.Start(1);
        w.RunUntilWait();
        var strip = BoosterUI.main!;
        // Game time stands still, so the strip's clips can finish only if they run on unscaled
        // time.
        Time.TimeScale = 0f;
        try
        {
            bool shown = false;
            w.Rule.StartRoutine(Then(strip.Show(BoosterKindTests.Template(BoosterTemplates.Firework)), () => shown = true));
            // The flag is set once Show has run to its end, so a clip stuck on scaled time fails
            // here by running out the limit.
            Assert.True(w.Host.RunUntil(() => shown, 60));
            Assert.Equal("Firework destroys same or similar items on the board", strip.powerDescription!.Text);
            Assert.True(strip.cancel!.SceneObject.ActiveSelf);
            Assert.Equal(1f, strip.SceneObject.Find("Strip")!.GetComponent<CanvasGroup>()!.Alpha, 2);
            bool hidden = false;
            w.Rule.StartRoutine(Then(strip.Hide(), () => hidden = true));
            Assert.True(w.Host.RunUntil(() => hidden, 60));
            Assert.False(strip.SceneObject.ActiveSelf);
        }
        finally { Time.TimeScale = 1f; }
    }

    /// <summary>
    /// Runs the inner routine to its end and then calls the action, which turns the end of a
    /// routine into something RunUntil can poll.
    /// </summary>
    static System.Collections.IEnumerator Then(System.Collections.IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    [Fact]
    public void Every_booster_text_is_in_both_languages()
    {
        using var w = new SwapWorld("012");
        var keys = BoosterAssistant.main!.RequriedLocalizationKeys().ToList();
        // Two known keys are checked first, because an empty key list would pass the search for
        // missing phrases.
        Assert.Contains("booster/item/tornado/mixing", keys);
        Assert.Contains("booster/item/CrossBomb/title", keys);
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian })
        {
            var phrases = LocalizationAssistant.Load(language);
            Assert.Empty(keys.Where(k => !phrases.ContainsKey(k)));
        }
    }

    [Theory]
    [InlineData("MatchThreeSwapRule", false)]
    [InlineData("SpotsConnectRule", true)]
    [InlineData("MatchChainRule", true)]
    public void Paint_is_offered_only_where_a_repaint_cannot_hand_out_ready_matches(string rule, bool offered)
    {
        using var w = new SwapWorld("012");
        var design = w.Play.Design.Clone();
        // The swap case reuses the world's own rule; the other two need a rule component built
        // from a template.
        design.type = rule == "MatchThreeSwapRule" ? w.Rule : Rule(rule);
        LevelDesign.selected = design;
        Assert.Equal(offered, BoosterPanel.Validate(BoosterKindTests.Template(BoosterTemplates.Paint)));
        // Pearl is valid under all three rules, so a refusal of paint comes from paint and not
        // from the level.
        Assert.True(BoosterPanel.Validate(BoosterKindTests.Template(BoosterTemplates.Pearl)));
    }

    static LevelRule Rule(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        // Any name other than "SpotsConnectRule" yields the chain rule.
        return name == "SpotsConnectRule" ? template.AddComponent<SpotsConnectRule>() : template.AddComponent<MatchChainRule>();
    }
}
