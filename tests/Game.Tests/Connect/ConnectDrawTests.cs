using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Connect;

public sealed class ConnectDrawTests
{
    // y runs up: the last row is y = 0.
    static readonly string[] Board =
    {
        "2P13",
        "1023",
        "0000",
    };

    static (int, int)[] Cells(string path) =>
        path.Split(' ').Select(p => (p[0] - '0', p[1] - '0')).ToArray();

    [Theory]
    // A diagonal step extends the chain; a chip of another colour is passed over.
    [InlineData("00 11", "00 11", ItemColor.Red, null)]
    [InlineData("11 21", "11", ItemColor.Red, null)]
    // Back onto the previous chip takes the last off.
    [InlineData("00 11 00", "00", ItemColor.Red, null)]
    [InlineData("00 10 20 10", "00 10", ItemColor.Red, null)]
    // A chain begun on a pearl takes the colour of the first chip after it.
    [InlineData("12 22 21", "12 22", ItemColor.Green, null)]
    [InlineData("12", "12", ItemColor.Universal, null)]
    // A cell outside the tutorial's limit is refused.
    [InlineData("00 11", "00", ItemColor.Red, "00 10")]
    // A jump over three cells in one frame adds only the next.
    [InlineData("00 30", "00 10", ItemColor.Red, null)]
    public void A_drag_builds_the_chain_through_touching_chips_of_its_colour(string path, string chain, ItemColor colour, string? limit)
    {
        using var world = new ConnectWorld(Board);
        if (limit != null) Slot.interactive = Cells(limit).Select(c => new int2(c.Item1, c.Item2)).ToList();
        try
        {
            world.Hold(Cells(path));
            Assert.Equal(Cells(chain), world.Chain());
            Assert.Equal(colour, world.Rule.GetStackColor());
            // The chain's chips and only they are pressed and swell.
            foreach (var cell in Slot.allActive.Values)
                Assert.Equal(world.Rule.slot_stack.Contains(cell), cell.isPressed);
        }
        finally { Slot.interactive = null; }
    }

    [Fact]
    public void A_pressed_pearl_shows_the_chains_colour_and_its_own_once_let_go()
    {
        using var world = new ConnectWorld(Board);
        var pearl = (Pearl)world[1, 2].chip!;
        var body = pearl.SceneObject.Children.First(c => c.Name == "Body").GetComponent<SpriteRenderer>()!;
        world.Hold(Cells("12 22"));
        Assert.Equal(RealColors.Get(ItemColor.Green), body.Color);
        world.Host.Script.Move(world.ScreenOf(1, 2));
        world.Host.RunFrames(2);
        world.Host.Script.Release();
        world.Host.RunFrames(3);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void Touches_that_begin_off_the_board_or_over_the_interface_start_no_chain()
    {
        using var world = new ConnectWorld(Board);
        var far = world.ScreenOf(0, 0) + (world.ScreenOf(0, 0) - world.ScreenOf(3, 2));
        world.Host.Script.Press(far).Move(world.ScreenOf(0, 0)).Move(world.ScreenOf(1, 0));
        world.Host.RunFrames(4);
        Assert.False(world.Rule.IsFillingStack());
        Assert.Empty(world.Chain());
        world.Host.Script.Release();
        world.Host.RunFrames(2);

        var p = world[0, 0].Transform.Position;
        world.Rule.Control(true, true, true, new Vector2(p.X, p.Y));
        Assert.False(world.Rule.IsFillingStack());
    }

    [Theory]
    [InlineData("00", 2)]
    [InlineData("00 10 20", 4)]
    public void A_release_shorter_than_the_chain_length_burns_nothing(string path, int chainLength)
    {
        using var world = new ConnectWorld(Board);
        world.Rule.ChainLength = chainLength;
        int moves = world.Moves;
        var before = world.Board();
        world.Draw(Cells(path));
        Assert.Equal(moves, world.Moves);
        Assert.Equal(before, world.Board());
        Assert.Empty(world.Chain());
        Assert.Equal(PlayingMode.Wait, world.Rule.GetMode());
        Assert.All(Slot.allActive.Values, c => Assert.False(c.isPressed));
    }
}
