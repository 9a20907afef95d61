/*
 * Checks that the symbols of a build decide which scene objects stay. The mask theory loads a tiny
 * scene into a CoreWorld, with or without a Content registry, and looks at the masked object two
 * frames later. The remaining tests read the static symbol list and run the full UI with and
 * without "ONLINE". Log.Written is a static event, so the handler collecting errors must come off
 * again even when a test throws.
 */
using Chipfall.Engine;
using Chipfall.Game.Tests.UI;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

/// <summary>Build symbols: the build's list, the masks that drop an integration's objects, the game without "ONLINE".</summary>
public sealed class BuildSymbolsTests
{
    /// <summary>
    /// A requirement list must be wholly contained in the registry's symbols, in whatever order:
    /// "ONLINE;ADS" passes against "ADS;ONLINE" but fails against "ONLINE" alone. An empty list is
    /// met by an empty registry.
    /// </summary>
    public static TheoryData<bool, string, string, bool> Masks => new()
    {
        // registry, its symbols, the mask's requirements, object kept
        { false, "", "ONLINE", true },
        { true, "", "ONLINE", false },
        { true, "ADS", "ONLINE", false },
        { true, "ONLINE", "ONLINE;ADS", false },
        { true, "ADS;ONLINE", "ONLINE;ADS", true },
        { true, "", "", true },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Mask_KeepsItsObject_OnlyWhenEverySymbolIsInTheBuild(bool registry, string symbols, string requirements, bool kept)
    {
        using var world = new CoreWorld();
        var errors = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        SceneObject masked = null!;
        try
        {
            world.Load("Game", () =>
            {
                // Without this object the mask logs one NoRegistryError and leaves its object
                // alive, which is the first row of Masks.
                if (registry) new SceneObject("Content").AddComponent<Content>().SDSymbols.AddRange(BuildSymbols.Parse(symbols));
                masked = new SceneObject("Login");
                masked.AddComponent<SDSMask>().requirements = BuildSymbols.Parse(requirements).ToArray();
            });
            world.Host.RunFrames(2);
        }
        finally { Log.Written -= OnLog; }

        Assert.Equal(kept, masked.IsAlive);
        Assert.Equal(registry ? new string[0] : new[] { SDSMask.NoRegistryError }, errors);
    }

    [Fact]
    public void Build_CarriesOnline_AndItsDescriptorSaysSo()
    {
        Assert.Equal(new[] { "ONLINE" }, BuildSymbols.Built);
        // Parse trims each piece and drops empty ones, so doubled or trailing semicolons add no
        // symbol.
        Assert.Equal(new[] { "A", "B" }, BuildSymbols.Parse(" A;;B ;"));
        var online = new ONLINE_sdsymbol();
        Assert.Equal(("ONLINE", "online"), (online.GetSybmol(), online.GetVelkaLink()));
        Assert.Contains("leaderboards", online.GetDescription());
        Assert.DoesNotContain('\n', online.GetDescription());
    }

    const string Login = "FacebookLogin/Window/Login";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_WithoutOnline_HasNoLoginButton_AndItsPopupStillOpens(bool online)
    {
        // The list is emptied through beforeBoot because Content must already carry the final
        // symbols once the world is built, as the next line checks.
        using var world = new PageWorld(beforeBoot: () => { if (!online) BuildSymbols.Enabled = Array.Empty<string>(); });
        Assert.Equal(online, Content.main!.SDSymbols.Contains("ONLINE"));
        world.Host.RunFrames(2);
        world.Ui.ShowPage("FacebookLogin");
        Assert.True(world.Host.RunUntil(() => CPanel.uiAnimation == 0, 300), "the popup never settled");

        Assert.Equal("FacebookLogin", world.Ui.GetCurrentPage()?.name);
        Assert.True(world.Ui.SceneObject.Find("FacebookLogin/Window")!.ActiveInHierarchy);
        // The window itself is active in both cases; only the button inside it depends on the
        // symbol.
        Assert.Equal(online, world.Ui.SceneObject.Find(Login) != null);
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }
}
