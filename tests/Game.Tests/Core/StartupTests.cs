/*
 * Checks that number texts and the startup of the core managers hold up on a device whose culture
 * writes a decimal comma. StartupTests sets such a culture, loads a scene with the managers and
 * then checks the culture, the managers and the life of one chip. CommaCultureTests loads no
 * scene, so the text forms it checks have to keep the point by themselves. Both classes change
 * CultureInfo.CurrentCulture, keep the former one in a field and put it back in Dispose.
 */
using System.Globalization;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public sealed class StartupTests : IDisposable
{
    readonly CultureInfo before = CultureInfo.CurrentCulture;

    /// <summary>"," for decimals and "." for groups, as a German device has; built by hand so it exists even
    /// without culture data.</summary>
    internal static CultureInfo CommaCulture()
    {
        // The invariant culture is read-only; only a clone accepts new separators.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    public void Dispose() => CultureInfo.CurrentCulture = before;

    [Fact]
    public void The_first_scene_load_starts_the_runtime_with_the_core_managers_live()
    {
        CultureInfo.CurrentCulture = CommaCulture();
        using var world = new CoreWorld(beforeBoot: () => App.SystemLanguageOverride = "Russian");
        world.Load("Game", () =>
        {
            var managers = new SceneObject("Managers");
            var content = managers.AddComponent<Content>();
            managers.AddComponent<Project>();
            managers.AddComponent<LocalizationAssistant>().languages.AddRange(new[] { SystemLanguage.English, SystemLanguage.Russian });
            var template = SceneObject.CreateTemplate("Red");
            template.AddComponent<Chip>();
            content.cItems.Add(new Content.Item(template));
        });

        // Plain ToString follows the current culture, so this passes only if the load replaced the
        // comma culture set above; otherwise the text would be "0,7".
        Assert.Equal("0.7", 0.7f.ToString());
        Assert.True(Content.main.Exists() && Project.main.Exists() && LocalizationAssistant.main.Exists());
        Assert.True(Content.main!.IsInitialized);
        // InRange counts both ends, so 9 and 998 are valid seeds.
        Assert.InRange(Project.randomSeed, 9, 998);
        Assert.Equal(SystemLanguage.Russian, LocalizationAssistant.main!.current_language);
        Assert.Equal("Ходы закончились!", LocalizationAssistant.main["no-more-moves/title"]);

        var chip = Content.Emit<Chip>("Red")!;
        // The chip gets two frames alive before Kill, then one more frame to leave the scene and
        // the ILiveContent list.
        world.Host.RunFrames(2);
        chip.Kill();
        world.Host.Frame();
        Assert.False(chip.IsAlive);
        Assert.Empty(ILiveContent.all);
        Assert.Equal(0, world.Host.Runtime.ErrorCount);
    }
}

/// <summary>The number text forms must not follow the device's culture: stored levels, sessions and JSON
/// are read on other devices.</summary>
public sealed class CommaCultureTests : IDisposable
{
    readonly CultureInfo before = CultureInfo.CurrentCulture;

    public CommaCultureTests() => CultureInfo.CurrentCulture = StartupTests.CommaCulture();

    public void Dispose() => CultureInfo.CurrentCulture = before;

    [Fact]
    public void Number_texts_keep_the_point_under_a_comma_culture()
    {
        Assert.Equal("1,5", 1.5.ToString()); // the culture is in force
        Assert.Equal("(0.25,1.5)", new FloatRange(0.25f, 1.5f).ToString());
        Assert.Equal(1.5f, FloatRange.Parse("(0.25,1.5)").max);
        Assert.Equal("(3,7)", new IntRange(3, 7).ToString());
        // int2 reads and writes a space after the comma; the range texts above have none.
        Assert.Equal(new int2(-2, 5), int2.Parse("(-2, 5)"));
        Assert.Equal("(-2, 5)", new int2(-2, 5).ToString());
        Assert.Equal("[1.5,1E+15,-0.25]", JSONUtility.Serialize(new List<object> { 1.5, 1e15, -0.25 }));
        // The exponent form that Serialize writes for 1e15 has to be readable too.
        Assert.Equal(new List<object?> { 2.5, 1e15 }, JSONUtility.Deserialize("[2.5,1E+15]"));
    }
}
