/*
 * Checks text from markup to mesh: how RichText cuts tags into spans, which glyphs the fonts hold,
 * how TextLayout wraps, aligns and caches, and when a Label rebuilds its mesh. Parsing and layout
 * are called directly, while the label test needs a UiScene with a canvas. The measuring tests
 * share MeasureSamples, so a headless host and a window host are compared on the same strings.
 */
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Tests;

namespace Chipfall.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// Writes a span as a short string so that a whole parse can be compared at once: sprites in
    /// brackets, then @ for colour, +b for bold and ~ for size. A size of 0 means none was set.
    /// Percentages come out negative, so 50% reads as -0.5 and cannot be mistaken for an absolute
    /// size such as 30.
    /// </summary>
    static string Describe(string text, RichSpan s) =>
        s.IsSprite ? $"[{s.SpriteName}]" : text.Substring(s.Start, s.Length) + (s.HasColor ? "@" + s.Color.ToBytes() : "") + (s.Bold ? "+b" : "") + (s.Size != 0 ? "~" + s.Size : "");

    /// <summary>
    /// Unclosed tags run on to the end or until replaced: in the third case the second colour takes
    /// over from the first without a closing tag. Colours are compared as bytes, so hex 80 must
    /// read 128.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>red</color>b", "a|red@(255, 0, 0, 255)|b")]
    [InlineData("Reach <#D11A1FFF>level 5\n<#B05949FF>to open", "Reach |level 5\n@(209, 26, 31, 255)|to open@(176, 89, 73, 255)")]
    [InlineData("<color=#00FF0080><b>x</b></color>", "x@(0, 255, 0, 128)+b")]
    [InlineData("<size=30>big</size><size=50%>half</size>", "big~30|half~-0.5")]
    [InlineData("Get 5 <sprite name=\"coin\"> now", "Get 5 |[coin]| now")]
    [InlineData("1 < 2 <i>x</i> <color=nope>y", "1 < 2 <i>x</i> <color=nope>y")]   // unknown or broken tags are shown as written
    [InlineData("</color></b>ok", "ok")]                                          // stray closers are harmless
    public void RichText_SplitsIntoStyledSpans(string text, string expected)
    {
        var spans = new List<RichSpan>();
        RichText.Parse(text, spans);
        Assert.Equal(expected, string.Join("|", spans.Select(s => Describe(text, s))));
    }

    [Fact]
    public void Font_IsFoundOnTheMachine_AndCoversLatinCyrillicAndPunctuation()
    {
        var f = Font.Default;
        Assert.NotNull(f.Path);
        foreach (var c in "Az09Яжё«»—…№€") Assert.True(f.HasGlyph(c), $"missing {c}");
        // These bounds are fractions of the font size, not pixels.
        Assert.InRange(f.Ascent, 0.6f, 1f);
        Assert.InRange(f.LineHeight, 1f, 1.5f);
        // Default is either the bold variant of Regular or the very same font, which allows for a
        // machine that offers just one.
        Assert.True(Font.Regular.BoldVariant == Font.Default || Font.Regular == Font.Default);
    }

    [Fact]
    public void Layout_WrapsAtSpaces_AlignsAndResolvesInlineSprites()
    {
        var coin = Sprite.Create(new Texture(new Image(20, 10)), name: "coin");
        var layout = new TextLayout();
        var settings = new TextSettings
        {
            Text = "one two three four five six seven", Font = Font.Default, Size = 40, Wrap = true, Rich = true,
            LineSpacing = 1, Extent = new Vector2(300, 400), Alignment = TextAnchor.MiddleRight,
        };
        Assert.True(layout.Build(settings));
        Assert.False(layout.Build(settings)); // cached: same settings, no work
        Assert.True(layout.LineCount >= 3);
        Assert.True(layout.Size.X <= 300);
        // Spaces are left out because one at a wrap may hang past the edge. The extra 0.01 allows
        // for float rounding.
        foreach (var g in layout.Glyphs.Where(g => g.Codepoint != ' '))
            Assert.InRange(g.X + g.Advance, 0f, 300.01f);
        // Right aligned: every line ends at the right edge; middle: the block is centred vertically.
        Assert.Equal((400 - layout.Size.Y) / 2, layout.BlockOrigin.Y, 3);
        var lastOfLine0 = layout.Glyphs.Where(g => g.Line == 0 && g.Codepoint != ' ').Last();
        Assert.Equal(300, lastOfLine0.X + lastOfLine0.Advance, 2);

        settings.Text = "x <sprite name=\"coin\"> <sprite name=\"none\">";
        // Only the known name yields a sprite glyph. The lookup gives null for the other, and
        // Assert.Single fails if that produced one too.
        settings.SpriteLookup = n => n == "coin" ? coin : null;
        layout.Build(settings);
        var sprite = Assert.Single(layout.Glyphs, g => g.Sprite != null);
        // The texture is 20 by 10, so the sprite must keep its 2 to 1 shape when fitted to the
        // line.
        Assert.Equal(2f, sprite.SpriteSize.X / sprite.SpriteSize.Y, 3);
    }

    [Fact]
    public void Label_RebuildsOnlyWhenSomethingChanges_AndOutlineAddsLayers()
    {
        using var s = new UiScene();
        var rt = RectTransform.Create("Moves", s.Root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 100), Vector2.Zero);
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = "25";
        label.FontSize = 60;
        var mesh = label.GetMesh();
        // Two digits, each a quad of two triangles with 6 indices.
        Assert.Equal(2 * 6, mesh.IndexCount);
        var vertsBefore = mesh.Vertices[0];
        label.Text = "25";
        Assert.Equal(vertsBefore.Position, label.GetMesh().Vertices[0].Position);
        label.Outline = true;
        // Nine layers of two quads make 9 * 2 * 6 = 108 indices.
        Assert.Equal(9 * 2 * 6, label.GetMesh().IndexCount); // eight outline copies under the fill
        var b = label.GetMesh().Bounds;
        Assert.InRange(b.Center.X, -3f, 3f); // centred in its rect
        Assert.InRange(b.Center.Y, -6f, 6f);
    }

    /// <summary>
    /// The order counts: the headless test reads entry 0 as the single line "Level 12" and entry 3
    /// as the two line text.
    /// </summary>
    static Vector2[] MeasureSamples() => new[]
    {
        TextLayout.Measure("Level 12", Font.Default, 64),
        TextLayout.Measure("Уровень пройден!", Font.Default, 40),
        TextLayout.Measure("<b>Score</b> <color=#FFC933>1 234 567</color>", Font.Regular, 33),
        TextLayout.Measure("two\nlines", Font.Regular, 25),
    };

    [Fact]
    public void Measurement_IsUsableHeadless()
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = TestDirs.New() });
        var m = MeasureSamples();
        Assert.All(m, v => Assert.True(v.X > 0 && v.Y > 0));
        // Two lines must be exactly twice as tall as one, with nothing extra between them.
        Assert.Equal(2 * TextLayout.Measure("two", Font.Regular, 25).Y, m[3].Y, 3);
        Assert.True(m[0].X > TextLayout.Measure("Level 1", Font.Default, 64).X);
    }

    [WindowFact]
    public void Measurement_IsTheSameHeadlessAndInTheWindow()
    {
        Vector2[] headless, window;
        // The headless host is disposed before the window opens, so the two never overlap.
        using (new HeadlessHost(new HostOptions { DataDir = TestDirs.New() })) headless = MeasureSamples();
        using (var host = new WindowHost(new HostOptions { DataDir = TestDirs.New(), Frames = 1 }))
        {
            host.Run();
            window = MeasureSamples();
        }
        // Compared element by element with no tolerance, so a layout made for one host holds in
        // the other.
        Assert.Equal(headless, window);
    }
}
