/*
 * Plays boosters in a running level and follows each from the tap to its end: spent, cancelled,
 * cut off by a loss, queued, refused or sent to a store page. Started builds a world with three of
 * each booster and returns once input counts; the tests then tap bar paths made by Multiple or
 * Single and wait on the playing mode or on lit cells. Counts are read and written in
 * CurrentUser.main under the item id of the booster's template. Lit and Events read static state,
 * so they take no world and reflect whichever one is running.
 */
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Session;
using Chipfall.Progression;
using Chipfall.Scene;
using Chipfall.Services;
using Chipfall.Session;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Boosters;

/// <summary>Boosters used in a shipped level from the booster bar and the level popup, with the real mode
/// machine, as a player taps them.</summary>
public sealed class BoosterPlayTests
{
    const string Bar = "Field/BottomBar/";
    /// <summary>
    /// Multiple is the panel of boosters that need a cell picked, and Single the panel of those
    /// that run without one, so a path must use the panel its booster belongs to.
    /// </summary>
    static string Multiple(string booster) => Bar + "Multiple/" + booster;
    static string Single(string booster) => Bar + "Single/" + booster;
    const string CancelButton = "Field/BoosterUI/Strip/Cancel";

    static int Count(string booster) => CurrentUser.main![BoosterKindTests.Template(booster).itemID];

    static void SetCount(string booster, int n) => CurrentUser.main![BoosterKindTests.Template(booster).itemID] = n;

    /// <summary>A level started and waiting for the first move, every booster counted 3.</summary>
    static SessionWorld Started(Action<SessionWorld>? before = null)
    {
        var w = new SessionWorld();
        foreach (var (name, _) in BoosterTemplates.Icons) SetCount(name, 3);
        // The hook runs after the loop has set every count to 3 and before the level starts, so a
        // test can override one count, such as 0 for the cross, and have the level open with it.
        before?.Invoke(w);
        w.Start(1);
        w.RunUntilWait();
        w.Player.WaitUntil(() => w.Session.isPlaying, "the level never started");
        w.Host.RunSeconds(1.2f); // input counts after a second of play
        return w;
    }

    static List<Slot> Lit() => Slot.all.Values.Where(s => s.highlightItem).ToList();

    static List<string> Events()
    {
        var events = new List<string>();
        // Each kept entry is the event name, a space and its keys joined by commas, as in "Booster
        // Used ItemID:..." with the item id at the end. The list comes back empty and fills while
        // the test plays, so Events has to be called before the tap under test.
        VelkaAnalytics.sent += (name, keys) => { if (name.StartsWith("Booster", StringComparison.Ordinal)) events.Add(name + " " + string.Join(",", keys)); };
        return events;
    }

    [Fact]
    public void A_firework_waits_with_its_cells_lit_and_the_strip_up_then_strikes_a_colour_and_is_spent_after_the_next_save()
    {
        using var w = Started();
        var events = Events();
        w.Player.Tap(Multiple(BoosterTemplates.Firework));
        w.Player.WaitForMode(PlayingMode.Booster);
        w.Player.WaitUntil(() => Lit().Count > 0, "no cell lit up");
        Assert.Equal(ControlAssistant.ControlMode.Click, ControlAssistant.main!.GetMode());
        Assert.Null(w.Player.WhyNotTappable(CancelButton));
        // The firework accepts any cell with a physical colour, so the lit cells must number
        // exactly the active slots that have one.
        Assert.Equal(Slot.allActive.Values.Count(s => ItemColorUtils.IsPhysicalColor(s.color)), Lit().Count);

        var cell = Lit()[0];
        var colour = cell.color;
        // Counted before the tap, because the strikes destroy these chips and the highlight is
        // gone afterwards.
        int ofColour = Lit().Count(s => s.color == colour);
        var destroyed = new List<Slot>();
        Project.onSlotContentPrepareToDestroy.AddListener(p => { if (p.slot != null) destroyed.Add(p.slot); });
        w.Player.TapCell(cell);
        w.Player.WaitForMode(PlayingMode.Matching);
        Assert.Equal(3, Count(BoosterTemplates.Firework)); // the strikes are in the air: nothing saved holds them yet
        w.RunUntilWait();
        Assert.Equal(2, Count(BoosterTemplates.Firework));
        // Distinct, because one slot can report its content more than once; at least, because
        // chips beyond the struck colour may also go while the board settles.
        Assert.True(destroyed.Distinct().Count() >= ofColour);
        Assert.Empty(Lit());
        Assert.Equal(ControlAssistant.ControlMode.Regular, ControlAssistant.main.GetMode());
        Assert.Equal("2", w.Player.Button(Multiple(BoosterTemplates.Firework)).SceneObject.Find("Badge/Count")!.GetComponent<Label>()!.Text);
        var item = "ItemID:" + ItemID.firework;
        // Array equality checks the order too: pressed, then started, then used, with nothing
        // between or after.
        Assert.Equal(new[] { "Booster Button Pressed " + item, "Booster Started " + item, "Booster Used " + item }, events);
    }

    [Theory]
    [InlineData(BoosterTemplates.Glove, false)]
    [InlineData(BoosterTemplates.Cross, true)]
    [InlineData(BoosterTemplates.Firework, false)]
    [InlineData(BoosterTemplates.Tornado, true)]
    public void A_waiting_booster_cancelled_by_its_button_or_the_back_key_keeps_its_count_and_hands_the_board_back(string booster, bool backKey)
    {
        using var w = Started();
        var events = Events();
        w.Player.Tap(Multiple(booster));
        w.Player.WaitUntil(() => Lit().Count > 0, "no cell lit up");
        // Modes recorded while the booster was being opened are dropped, so the first entry
        // checked below is the one the cancel caused.
        w.Modes.Clear();
        if (backKey)
        {
            w.Host.Script.Back();
            // Back only scripts the key; the input pass is what delivers it to the game.
            w.Host.RunInput();
        }
        else w.Player.Tap(CancelButton);
        w.RunUntilWait();
        // A cancel goes back through Matching before the board waits again, even though no chip
        // was struck.
        Assert.Equal(new[] { PlayingMode.Matching }, w.Modes.Take(1));
        Assert.Equal(3, Count(booster));
        // The highlight fades instead of vanishing, so the alpha check needs this time to pass
        // first.
        w.Host.RunSeconds(0.3f);
        Assert.Empty(Lit());
        Assert.True(Slot.all.Values.All(s => s.SceneObject.Find("Highlight")!.GetComponent<SpriteRenderer>()!.Color.a < 0.01f));
        Assert.Equal(ControlAssistant.ControlMode.Regular, ControlAssistant.main!.GetMode());
        Assert.DoesNotContain(events, e => e.StartsWith("Booster Used", StringComparison.Ordinal));
        Assert.False(BoosterUI.main!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_loss_from_outside_while_a_booster_waits_hands_the_input_back_and_spends_nothing()
    {
        using var w = Started();
        w.Player.Tap(Multiple(BoosterTemplates.Glove));
        w.Player.WaitUntil(() => Lit().Count > 0, "no cell lit up");
        // The loss comes from the rule and not from the booster, so the waiting booster has to be
        // ended by the mode change and not by its own cancel path.
        w.Rule.Fail();
        w.Player.WaitForMode(PlayingMode.YouLose);
        w.Host.RunSeconds(0.5f);
        Assert.Empty(Lit());
        Assert.Equal(ControlAssistant.ControlMode.Regular, ControlAssistant.main!.GetMode());
        Assert.Null(BoosterAssistant.main!.currentLogic);
        Assert.Equal(3, Count(BoosterTemplates.Glove));
    }

    [Fact]
    public void While_chips_fall_a_single_use_booster_waits_for_the_next_turn_and_a_cell_picking_one_is_refused()
    {
        using var w = Started();
        // Read before the move; both later comparisons use this number.
        int moves = w.Session.GetMovesCount();
        w.Move();
        w.Player.WaitForMode(PlayingMode.Matching);
        w.Player.Tap(Multiple(BoosterTemplates.Firework));
        // Matching is under way, and a booster that needs a cell cannot be picked from a moving
        // board, so the tap leaves nothing queued.
        Assert.Null(w.Session.mBooster);
        w.Player.Tap(Single(BoosterTemplates.ExtraMoves));
        Assert.True(w.Rule.clickedOnBooster);
        // The single-use booster is held in mBooster until its turn comes, and has added no moves
        // yet.
        Assert.Equal(BoosterTemplates.ExtraMoves, w.Session.mBooster!.SceneObject.Name);
        Assert.Equal(moves, w.Session.GetMovesCount());
        w.Player.WaitForMode(PlayingMode.Booster);
        w.RunUntilWait();
        // The queued booster has now run: five above the number read before the move, with one
        // extra-moves booster spent and the refused firework still at 3.
        Assert.Equal(moves + 5, w.Session.GetMovesCount());
        Assert.Equal(2, Count(BoosterTemplates.ExtraMoves));
        Assert.Equal(3, Count(BoosterTemplates.Firework));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_family_switched_off_by_the_story_refuses_its_buttons(bool singleUse)
    {
        using var w = Started();
        // Only one family is switched off per case, and the tap goes to a button of that same
        // family.
        if (singleUse) w.Session.settings.sBoostersEnable = false;
        else w.Session.settings.mBoostersEnable = false;
        w.Player.Tap(singleUse ? Single(BoosterTemplates.ExtraMoves) : Multiple(BoosterTemplates.Glove));
        w.Host.RunSeconds(0.5f);
        Assert.Null(w.Session.mBooster);
        Assert.Equal(PlayingMode.Wait, w.Mode);
    }

    [Fact]
    public void With_none_left_the_button_shows_a_plus_and_opens_its_store_and_a_run_that_skips_the_buttons_opens_the_store()
    {
        using var w = Started(_ => SetCount(BoosterTemplates.Cross, 0));
        var button = w.Player.Button(Multiple(BoosterTemplates.Cross)).GetComponent<BoosterButton>()!;
        // At zero the plus replaces the number, so exactly one of the two objects is active.
        Assert.True(button.nullCounter!.ActiveSelf);
        Assert.False(button.counter!.SceneObject.ActiveSelf);
        w.Player.Tap(Multiple(BoosterTemplates.Cross));
        w.Player.WaitForPage("Store_crossbomb");
        Assert.Null(w.Session.mBooster);

        UIAssistant.main!.ShowPage("Field");
        w.Player.WaitForPage("Field");
        SetCount(BoosterTemplates.Glove, 0);
        // Setting mBooster directly skips the button and its own check for an empty count. The
        // session then opens the general "Store" page, not the booster's own page that the button
        // leads to.
        w.Session.mBooster = BoosterKindTests.Template(BoosterTemplates.Glove);
        w.Player.WaitForPage("Store");
        Assert.Equal(0, Count(BoosterTemplates.Glove));
    }

    [Fact]
    public void The_bar_lists_the_cell_picking_boosters_then_the_others_by_name_and_paint_not_under_the_swap_rule()
    {
        using var w = Started();
        // Destroyed children are skipped, and the rest keep their order under the panel, so the
        // comparisons below test the order as well as the names.
        string[] Names(string panel) => UIAssistant.main!.SceneObject.Find(Bar + panel)!.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).ToArray();
        // Paint is missing from the expected list, and since the arrays must be equal, its
        // presence would fail the test.
        Assert.Equal(new[] { BoosterTemplates.Cross, BoosterTemplates.Firework, BoosterTemplates.Glove, BoosterTemplates.Tornado }, Names("Multiple"));
        Assert.Equal(new[] { BoosterTemplates.ExtraMoves, BoosterTemplates.Pearl, BoosterTemplates.Surprise }, Names("Single"));
        foreach (var name in Names("Multiple").Concat(Names("Single")))
            Assert.Null(w.Player.WhyNotTappable(Bar + (Names("Multiple").Contains(name) ? "Multiple/" : "Single/") + name));
    }

    /// <summary>
    /// The page name does not follow from the item name alone: pearl maps to a plural, CrossBomb to
    /// lower case, coin to the general store, and Spin has no page at all.
    /// </summary>
    [Theory]
    [InlineData("paint", "Store_paint")]
    [InlineData("tornado", "Store_tornado")]
    [InlineData("extramoves", "Store_extramoves")]
    [InlineData("firework", "Store_firework")]
    [InlineData("pearl", "Store_pearls")]
    [InlineData("surprise", "Store_surprise")]
    [InlineData("coin", "Store")]
    [InlineData("CrossBomb", "Store_crossbomb")]
    [InlineData("glove", "Store_glove")]
    [InlineData("Spin", null)]
    public void Each_item_has_its_store_page(string item, string? page) => Assert.Equal(page, BoosterButton.StorePage(item));
}
