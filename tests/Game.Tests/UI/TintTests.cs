using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.UI;

namespace Chipfall.Game.Tests.UI;

/// <summary>The sky's tint behind the board in the booted game: it moves from the colour shown to the empty
/// colour blended towards the chain's colour over 0.3 s of real time, also with the game's clock stopped.</summary>
public sealed class TintTests
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    public static readonly TheoryData<float, float> Clocks = new() { { 1f, 0.5f }, { 0f, 0.5f }, { 1f, 2f } };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_tint_fades_towards_the_chains_colour_by_its_power(float timeScale, float power)
    {
        using var game = new BootedGame();
        game.Host.RunFrames(5);
        var tint = ColoredBackground.main!;
        Assert.Equal("Background", tint.SceneObject.Parent!.Name);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), tint.image!.Color);
        Time.TimeScale = timeScale;
        ColoredBackground.SetTargetColor(Red, power);
        float p = Math.Min(power, 1f);
        var end = new Color(1f, 1f - p, 1f - p, p);
        Near(new Color(1f, 1f, 1f, 0f), tint.image.Color);
        game.Host.RunSeconds(0.15f);
        Near(Color.Lerp(new Color(1f, 1f, 1f, 0f), end, 0.5f), tint.image.Color);
        game.Host.RunSeconds(0.2f);
        Near(end, tint.image.Color);

        // Released: back to the empty colour from the colour shown at that moment.
        ColoredBackground.SetTargetColor(Red, 1f);
        game.Host.RunSeconds(0.15f);
        var mid = tint.image.Color;
        Near(Color.Lerp(end, Red, 0.5f), mid);
        ColoredBackground.SetEmpty();
        game.Host.RunSeconds(0.15f);
        Near(Color.Lerp(mid, new Color(1f, 1f, 1f, 0f), 0.5f), tint.image.Color);
        game.Host.RunSeconds(0.2f);
        Near(new Color(1f, 1f, 1f, 0f), tint.image.Color);
        Assert.Empty(game.Errors);
    }

    static void Near(Color expected, Color actual)
    {
        // A frame's step either side of the moment asked for.
        const float slack = 0.06f;
        Assert.True(Math.Abs(expected.r - actual.r) < slack && Math.Abs(expected.g - actual.g) < slack
            && Math.Abs(expected.b - actual.b) < slack && Math.Abs(expected.a - actual.a) < slack, $"expected {expected}, shown {actual}");
    }
}
