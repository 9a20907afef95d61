/*
 * Checks the dynamite's counter, its answer to hits, its explosion and its random start values,
 * then the saving of several pieces. The dynamite tests work on a small board with the piece in
 * the middle and drive it through cell hits, or call its methods directly. SavedPieceTests sends a
 * piece through XML into a SlotContent record and sets up a fresh piece from that record. It then
 * repeats the setup with an empty record, as an old save would give.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Pieces;

public sealed class DynamiteTests
{
    static readonly string[] Board = { "012", "1D0", "201" };

    static Dynamite Dynamite(PlayWorld world) => (Dynamite)world[1, 1].chip!;

    /// <summary>
    /// The glow begins between 4 and 3, so both sides of that limit are covered, and zero is still
    /// shown as a number.
    /// </summary>
    [Theory]
    // Moves left, the number shown, whether the warning glows.
    [InlineData(9, "9", false)]
    [InlineData(4, "4", false)]
    [InlineData(3, "3", true)]
    [InlineData(1, "1", true)]
    [InlineData(0, "0", true)]
    public void The_counter_shows_the_moves_left_and_the_warning_glows_from_three_down(int layer, string shown, bool warning)
    {
        using var world = new PlayWorld(Board);
        var dynamite = Dynamite(world);
        // As the level file gave it.
        Assert.Equal(7, dynamite.layer);
        Assert.Equal("7", dynamite.counter!.Text);
        Assert.False(dynamite.warningObject!.ActiveSelf);

        // As the countdown lowers it.
        dynamite.layer = layer;
        // Setting layer and calling OnChangeLayer are two steps; the text and the glow are checked
        // only after the call.
        dynamite.OnChangeLayer(layer);
        Assert.Equal(shown, dynamite.counter.Text);
        Assert.Equal(warning, dynamite.warningObject.ActiveSelf);
    }

    /// <summary>
    /// The name is more than a label: its first word selects the preparation in the body. A null
    /// reason stands for a hit without any context.
    /// </summary>
    [Theory]
    [InlineData("a match", HitReason.Matching, true)]
    [InlineData("a blast", HitReason.BombExplosion, true)]
    [InlineData("a plain hit", null, true)]
    [InlineData("made in this match step", HitReason.Matching, false)]
    [InlineData("already going", HitReason.Matching, false)]
    public void Any_hit_that_lands_destroys_a_dynamite_and_a_refused_one_keeps_its_count(string name, HitReason? reason, bool destroys)
    {
        using var world = new PlayWorld(Board);
        world.Rule.mode = PlayingMode.Wait;
        var dynamite = Dynamite(world);
        // A birth date equal to the current match date marks the piece as made in this step, and
        // such a piece refuses the hit.
        if (name.StartsWith("made")) dynamite.birthDate = world.Rule.matchDate;
        if (name.StartsWith("already"))
        {
            // The first hit starts the destruction. The count is then set to 5, so a second hit
            // that touched it would show.
            world[1, 1].Hit(null);
            dynamite.layer = 5;
        }
        // A positive score means that the hit landed; a refused hit returns none.
        int score = world[1, 1].Hit(reason == null ? null : new HitContext(reason.Value));
        Assert.True((score > 0) == destroys, name);
        if (!destroys) Assert.True(dynamite.layer is 7 or 5, name + ": the count changed to " + dynamite.layer);
        world.Host.RunSeconds(1f);
        // An "already going" piece refuses the second hit but still dies from the first, so only
        // the "made" case survives.
        Assert.Equal(!destroys && !name.StartsWith("already"), dynamite.IsAlive);
    }

    [Fact]
    public void A_dynamite_that_runs_out_blows_up_at_once_without_score_or_goal_count()
    {
        using var world = new PlayWorld(Board);
        world.Rule.mode = PlayingMode.Wait;
        // With a dynamite goal in the session, a counted piece would have somewhere to go, which
        // gives the zero checks below their meaning.
        var goal = Content.Emit<ILevelGoal>(Scene.GoalTemplates.DynamiteGoalName)!;
        goal.SetInfo(new LevelGoalInfo(goal), world.Session);
        world.Session.goals.Add(goal);
        int counted = 0;
        Project.onSlotContentPrepareToDestroy.AddListener(_ => counted++);
        var dynamite = Dynamite(world);

        dynamite.Explosion();
        // One frame is enough for the piece to die and leave its cell; the later second gives any
        // delayed score or effect time to appear.
        world.Host.RunFrames(1);
        Assert.False(dynamite.IsAlive);
        Assert.False(world[1, 1].chip.Exists());
        world.Host.RunSeconds(1f);
        Assert.Equal(0, counted);
        Assert.Equal(0, world.Session.score);
        Assert.Equal(0, ILiveContent.Count<CollectionEffect>());
        Assert.Empty(world.Game.Errors);
    }

    [Fact]
    public void A_dynamite_made_in_play_counts_five_to_ten_moves_in_a_colour_of_the_level()
    {
        using var world = new PlayWorld(Board);
        world.Rule.mode = PlayingMode.Wait;
        var template = Content.GetPrefab("Dynamite")!.GetComponent<ISlotContent>()!;
        var counts = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // The colour is passed as Unknown, so the piece has to choose one from the level's
            // mask itself.
            var made = (Dynamite)FieldAssistant.main!.Add(template, world[0, 0], ItemColor.Unknown)!;
            Assert.InRange(made.layer, 5, 10);
            Assert.Equal(made.layer.ToString(), made.counter!.Text);
            Assert.Contains(made.color, world.Session.colorMask.Values);
            counts.Add(made.layer);
        }
        // More than two different counts among forty pieces shows that the number is drawn and not
        // fixed.
        Assert.True(counts.Count > 2);
    }
}

/// <summary>The new pieces written into a saved session and read back.</summary>
public sealed class SavedPieceTests
{
    /// <summary>
    /// The second value is compared with the text from Describe, so the two must keep the same
    /// wording.
    /// </summary>
    [Theory]
    // The piece, what it must keep: its colour, the colour it clears, the moves left.
    [InlineData("ColoredNodeBomb", "color Yellow")]
    [InlineData("NodeGrayBomb", "target Yellow")]
    [InlineData("RocketChip", "color Yellow")]
    [InlineData("Dynamite", "color Yellow, layer 4")]
    [InlineData("NodeBomb", "")]
    public void A_saved_piece_comes_back_as_it_was_and_an_old_record_takes_a_mask_colour(string name, string kept)
    {
        using var world = new PlayWorld(new[] { "0" });
        var template = Content.GetPrefab(name)!.GetComponent<ISlotContent>()!;
        var piece = FieldAssistant.main!.Add(template, world[0, 0], ItemColor.Yellow)!;
        // A dynamite made in play draws its own colour.
        ISlotContent.Repaint(piece, ItemColor.Yellow);
        // Four lies outside the five to ten drawn in play, so a freshly drawn count cannot pass
        // for a restored one.
        if (piece is Dynamite d)
        {
            d.layer = 4;
            d.OnChangeLayer(4);
        }
        var saved = new XElement(name);
        piece.Serialize(saved);
        var record = new SlotContent(name, SlotContent.Type.Chip);
        // The original piece does the reading, but the values land in the record; the new piece
        // gets nothing else.
        piece.Deserialize(saved, record);
        var back = Content.Emit<ISlotContent>(name)!;
        if (back is INeedToBeSetup setup) setup.OnSetupByContentInfo(world[0, 0], record);
        Assert.Equal(kept, Describe(back));
        if (back is Dynamite again) Assert.Equal("4", again.counter!.Text);

        // A record without a colour still gives a piece that can be matched.
        var old = Content.Emit<ISlotContent>(name)!;
        if (old is INeedToBeSetup oldSetup)
        {
            oldSetup.OnSetupByContentInfo(world[0, 0], new SlotContent(name, SlotContent.Type.Chip));
            // The gray bomb is checked by the colour it clears; the others that need setup are
            // checked by their own colour.
            var colour = old is NodeGrayBomb g ? g.targetColor : ((IColored)old).color;
            Assert.Contains(colour, world.Session.colorMask.Values);
        }
    }

    /// <summary>
    /// The first matching arm wins, so the specific types stand before IColored; otherwise a
    /// coloured piece with a count could lose its layer from the text.
    /// </summary>
    static string Describe(ISlotContent piece) => piece switch
    {
        NodeGrayBomb g => "target " + g.targetColor,
        Dynamite d => $"color {d.color}, layer {d.layer}",
        IColored c => "color " + c.color,
        _ => "",
    };
}
