/*
 * Boots the game without the loading scene and compares two rule prefabs: both must have the same
 * rule type but separate slot renderers of different colours.
 */
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Swap;

public sealed class RuleLookTests
{
    [Fact]
    public void TheFireTemplate_PlaysTheSameRule_OnABoardOfItsOwnLook()
    {
        // A fresh directory for each run keeps saved data from one run out of another.
        var dir = Path.Combine(Path.GetTempPath(), "chipfall-tests", Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, Seed = 1 });
        Program.Boot(skipLoadingScene: true);
        var plain = Content.GetPrefab<LevelRule>("MatchThreeSwap")!;
        var fire = Content.GetPrefab<LevelRule>("MatchThreeSwapFire")!;
        Assert.Equal(plain.GetType(), fire.GetType());
        Assert.NotNull(plain.slotRenderer);
        Assert.NotNull(fire.slotRenderer);
        Assert.NotSame(plain.slotRenderer, fire.slotRenderer);
        Assert.NotEqual(plain.slotRenderer!.GetComponent<MeshRenderer>()!.Color, fire.slotRenderer!.GetComponent<MeshRenderer>()!.Color);
    }
}
