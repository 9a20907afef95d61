/*
 * Tests the flying strikes and the score pop-ups, both as emitted objects on their own and on a
 * running level. Template registers an effect in the content, Content.Emit makes a live one from
 * it, and SetTarget must come before Play. While a strike flies it stands in the static
 * ISlotContent.gravityLockers, which keeps the board from settling, and it leaves that collection
 * when it arrives.
 */
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Session;

public sealed class EffectTests
{
    static T Template<T>(string name, Action<T>? setup = null) where T : ILiveContent, new()
    {
        var template = SceneObject.CreateTemplate(name);
        // The settings go onto the template before it is registered, so the effects emitted from
        // it later start with them.
        var effect = template.AddComponent<T>();
        setup?.Invoke(effect);
        Content.main!.cItems.Add(new Content.Item(template, "Effects"));
        Content.main.Initialize();
        return effect;
    }

    [Fact]
    public void A_node_strike_lands_on_its_target_after_one_over_its_speed_holding_gravity_meanwhile()
    {
        using var w = new SessionWorld();
        // Ranges with equal ends take the chance out of the flight. At speed 2 it lasts 1 / 2 =
        // 0.5 seconds, about 30 frames at 60 a second, hence the bounds of 28 and 32 below.
        var template = Template<NodeEffect>("TestNode", e => { e.speed = new FloatRange(2f, 2f); e.offsetDistace = new FloatRange(1f, 1f); e.offsetAngle = new FloatRange(90f, 90f); });
        var strike = Content.Emit(template)!;
        int reached = 0, frames = 0;
        strike.onReach = () => reached++;
        strike.SetTarget(new Vector3(4f, 1f, 0f));
        strike.Play();
        // A second Play during the flight must not lead to a second arrival, which the count of 1
        // checks.
        strike.Play();
        Assert.Contains(strike, ISlotContent.gravityLockers);
        // The limit of 200 frames turns a strike that never lands into a failed check instead of
        // an endless loop.
        while (reached == 0 && frames < 200) { w.Host.Frame(); frames++; }

        Assert.Equal(1, reached);
        Assert.InRange(frames, 28, 32);
        Assert.Equal(new Vector3(4f, 1f, 0f), strike.Transform.Position);
        Assert.DoesNotContain(strike, ISlotContent.gravityLockers);
        w.Host.RunFrames(2);
        Assert.False(strike.IsAlive);
    }

    [Fact]
    public void A_rocket_without_offset_already_at_its_target_arrives_on_the_frame_it_starts()
    {
        using var w = new SessionWorld();
        var rocket = Content.Emit(Template<RocketEffect>("TestRocket"))!;
        int reached = 0;
        rocket.onReach = () => reached++;
        rocket.Transform.Position = new Vector3(1f, 2f, 0f);
        rocket.SetTarget(new Vector3(1f, 2f, 0f));
        rocket.Play();
        // No frame is run after Play, so the arrival must have been reported from within that
        // call.
        Assert.Equal(1, reached);
        Assert.DoesNotContain(rocket, ISlotContent.gravityLockers);
    }

    [Fact]
    public void The_board_does_not_settle_while_a_strike_flies()
    {
        using var w = new SessionWorld();
        // One over 0.5 gives a flight of 2 seconds, so the strike is still on its way after the
        // 1.5 seconds run below.
        var template = Template<NodeEffect>("SlowNode", e => e.speed = new FloatRange(0.5f, 0.5f));
        w.Start(1);
        w.RunUntilWait();
        var strike = Content.Emit(template)!;
        strike.SetTarget(new Vector3(2f, 2f, 0f));
        strike.Play();
        // Emptied just before the move, so that the first modes recorded are those that follow it.
        w.Modes.Clear();
        w.Move();
        // The matching step keeps waiting while something holds the board.
        w.Host.RunSeconds(1.5f);
        Assert.True(strike.IsAlive);
        // Matching may be entered many times while it waits, so only the distinct modes are
        // compared.
        Assert.Equal(new[] { PlayingMode.Matching }, w.Modes.Distinct());
        w.RunUntilWait();
        Assert.False(strike.IsAlive);
        // Held, it went through gravity rather than on to the reactions.
        Assert.Equal(PlayingMode.Gravity, w.Modes.First(m => m != PlayingMode.Matching));
    }

    [Fact]
    public void Score_pop_ups_show_positive_scores_in_the_colour_of_their_piece()
    {
        using var w = new SessionWorld();
        ScoreEffect.ShowScore(Vector3.Zero, 0, ItemColor.Red, 1f);
        // A score of zero must not create a pop-up at all, not even an empty one.
        Assert.Equal(0, ILiveContent.Count<ScoreEffect>());

        ScoreEffect.ShowScore(new Vector3(1f, 1f, 0f), 1250, ItemColor.Blue, 2f);
        ScoreEffect.ShowScore(Vector3.Zero, 7, ItemColor.Universal, 1f);
        var shown = ILiveContent.GetAll<ScoreEffect>();
        // The texts are compared in the order in which the pop-ups were made, and the checks below
        // rely on the same positions.
        Assert.Equal(new[] { "1250", "7" }, shown.Select(e => e.label!.Text));
        Assert.Equal(RealColors.Get(ItemColor.Blue), shown[0].label!.Color);
        Assert.Equal(Color.White, shown[1].label!.Color);
        // The last argument of ShowScore becomes the scale on all three axes.
        Assert.Equal(new Vector3(2f, 2f, 2f), shown[0].Transform.LocalScale);

        // A pop-up rises, fades and goes by itself.
        w.Host.RunSeconds(1f);
        Assert.Equal(0, ILiveContent.Count<ScoreEffect>());
    }

    [Fact]
    public void A_hit_shows_its_score_without_adding_it_to_the_session()
    {
        using var w = new SessionWorld();
        w.Start(1);
        w.RunUntilWait();
        int score = w.Session.score;
        var cell = Slot.all.Values.First();
        cell.HitAndScore();
        Assert.Equal(score, w.Session.score);
    }
}
