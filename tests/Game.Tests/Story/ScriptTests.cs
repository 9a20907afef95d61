/*
 * Parses single steps and whole scripts and checks what is kept, what is left out and what is
 * written back. Read returns null for a step that is left out; Describe turns the others into a
 * short text so one table can cover many step types. A bad step costs only itself and a warning,
 * while a script that cannot be read as a whole gives an empty list. The canonical rows go the
 * other way, through ActionInfo.ToXML.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Game.Tests.Board;
using Chipfall.Scene;
using Chipfall.Story;

namespace Chipfall.Game.Tests.Story;

/// <summary>Reading and writing script steps: the values' rules, the steps left out, the canonical form.</summary>
public sealed class ScriptTests
{
    /// <summary>
    /// XElement.Parse throws on broken XML, so rows must be well formed; a null result therefore
    /// comes from the step's own rules.
    /// </summary>
    static ActionInfo? Read(string xml) => ActionInfo.Parse(XElement.Parse(xml));

    /// <summary>
    /// A flag is on just for "1": "true" and "yes" read as off, and a missing flag takes its step's
    /// default. Each piece between semicolons must hold a pair such as (3, -4), with other text
    /// around it ignored, so a trailing semicolon leaves an empty piece and drops the whole step. A
    /// corner may be "+1" but not " 1", and 99999999999 is beyond an int. Names are case-sensitive.
    /// An unknown prefab keeps the step and shows as N/A.
    /// </summary>
    public static TheoryData<string, string?> Steps => new()
    {
        // element, what it reads as (null: left out)
        { "<ActionDelay>0.5</ActionDelay>", "0.5" },
        { "<ActionDelay></ActionDelay>", null },
        { "<ActionDelay/>", null },
        { "<ActionDelay>0,5</ActionDelay>", null },
        { "<ActionHighlightSlots autohide=\"true\"/>", "autohide False" },
        { "<ActionHighlightSlots autohide=\"1\"/>", "autohide True" },
        { "<ActionHighlightSlots/>", "autohide True" },
        { "<ActionHelper slots=\"(1,2);(3, 4)\"/>", "(1, 2) (3, 4)" },
        { "<ActionHelper slots=\"at (-1,2) here;(3,   -4)\"/>", "(-1, 2) (3, -4)" },
        { "<ActionHelper slots=\"(1,2);(3, 4);\"/>", null },
        { "<ActionHelper slots=\"\"/>", null },
        { "<ActionHelper slots=\"(1;2)\"/>", null },
        { "<ActionHelper/>", "" },
        { "<actiondelay>1</actiondelay>", null },
        { "<Delay>1</Delay>", null },
        { "<ActionCharacter corner=\"left\"/>", null },
        { "<ActionCharacter corner=\" 1\"/>", null },
        { "<ActionCharacter corner=\"99999999999\"/>", null },
        { "<ActionCharacter corner=\"+1\" type=\"1\"/>", "Right: Hide" },
        { "<ActionCharacter prefab=\"Nobody\" pose=\"Laugh\"/>", "Left: Show N/A Laugh" },
        { "<ActionAddBomb prefab=\"Nothing\" slots=\"(0, 0)\"/>", "N/A x1" },
        { "<ActionSay localized=\"1\" key=\"hi\" text=\"ignored\"/>", "Left: @hi" },
        { "<ActionSay localized=\"true\" key=\"hi\" text=\"Hello\"/>", "Left: Hello" },
        { "<ActionSettings/>", "1 1 1 1 untitled" },
        { "<ActionSettings mBooster=\"0\" sBooster=\"1\" rollback=\"yes\" hints=\"0\" keyPath=\"level1\"/>", "0 1 0 0 level1" },
        { "<ActionLimitInteraction disable=\"1\"/>", "disable True" },
        { "<ActionWaitNextMove skip=\"1\"/>", "skip True" },
    };

    /// <summary>
    /// Step types listed here are described by their fields, because their flags are what the rows
    /// test; the rest fall through to GetDetails. The invariant culture keeps 0.5 from printing as
    /// "0,5" on some machines.
    /// </summary>
    static string Describe(ActionInfo a) => a switch
    {
        ActionDelay d => d.duration.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ActionHighlightSlots h => "autohide " + h.autohide,
        ActionHelper h => string.Join(" ", h.slots),
        ActionLimitInteraction l => "disable " + l.disable,
        ActionWaitNextMove w => "skip " + w.skipMatching,
        ActionSettings s => string.Join(" ", s.mBooster ? 1 : 0, s.sBooster ? 1 : 0, s.rollback ? 1 : 0, s.hints ? 1 : 0, s.keyPath),
        _ => a.GetDetails(),
    };

    [Theory, MemberData(nameof(Steps))]
    public void A_step_reads_by_the_value_rules_or_is_left_out(string xml, string? expected)
    {
        var step = Read(xml);
        Assert.Equal(expected, step == null ? null : Describe(step));
    }

    [Fact]
    public void A_script_keeps_the_readable_steps_in_order_and_logs_each_step_it_leaves_out()
    {
        var logged = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Warning) logged.Add(line); }
        Log.Written += Listen;
        try
        {
            var info = new ILevelExtension.LevelExtensionInfo(null);
            // Holds five kinds of content: a comment, loose text, good steps, bad steps and a step
            // nested in another. The nested delay of 2 becomes no step of its own and is not
            // logged either.
            info.levelParameters.Add(new LevelParameter("actions")
            {
                Text = "<script><!-- a note --><ActionDelay>1</ActionDelay>text<ActionCharacter corner=\"x\"/>" +
                       "<ActionLimitInteraction slots=\"(0, 0)\"><ActionDelay>2</ActionDelay></ActionLimitInteraction><Nope/></script>",
            });
            var steps = Dialogue.GetActionList(info);
            Assert.Equal(new[] { "Delay", "Limit Interaction" }, steps.Select(s => s.name));
            // Collection also checks the count, so exactly two warnings are allowed, in script
            // order: one for a bad value and one for an unknown name.
            Assert.Collection(logged, l => Assert.Contains("ActionCharacter", l), l => Assert.Contains("Nope", l));
        }
        finally { Log.Written -= Listen; }
    }

    /// <summary>
    /// The second last row is missing its closing tag. The last is well formed but carries a DTD,
    /// and it too gives no steps.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("<script><ActionDelay>1</ActionDelay>")]
    [InlineData("<!DOCTYPE s [<!ENTITY e \"x\">]><s><ActionDelay>1</ActionDelay></s>")]
    public void An_unreadable_or_missing_script_has_no_steps_and_a_missing_one_is_added(string? text)
    {
        var info = new ILevelExtension.LevelExtensionInfo(null);
        if (text != null) info.levelParameters.Add(new LevelParameter("actions") { Text = text });
        Assert.Empty(Dialogue.GetActionList(info));
        // Reading has a side effect: when no "actions" parameter exists, one is added to the info.
        // An existing one is kept and not doubled.
        Assert.Single(info.levelParameters, p => p.name == "actions");
    }

    /// <summary>
    /// These fix the attribute order and what is left out. A missing prefab or slots list writes no
    /// attribute, while an empty pose is still written. A localized say step writes its key, and
    /// one that is not writes its text.
    /// </summary>
    public static TheoryData<string> Canonical => new()
    {
        "<ActionDelay>0.25</ActionDelay>",
        "<ActionAddBomb prefab=\"" + PieceTemplates.HorizontalBombName + "\" slots=\"(1, 2);(-3, 4)\" />",
        "<ActionAddBomb />",
        "<ActionHighlightSlots slots=\"(0, 0)\" autohide=\"0\" />",
        "<ActionLimitInteraction slots=\"(2, 3);(2, 4)\" disable=\"0\" />",
        "<ActionLimitInteraction disable=\"1\" />",
        "<ActionWaitNextMove skip=\"1\" />",
        "<ActionSettings mBooster=\"0\" sBooster=\"1\" rollback=\"0\" hints=\"1\" keyPath=\"level1\" />",
        "<ActionCharacter corner=\"1\" type=\"0\" pose=\"Happy\" />",
        "<ActionCharacter corner=\"0\" type=\"1\" pose=\"\" />",
        "<ActionCharacter prefab=\"Guide\" corner=\"1\" type=\"0\" pose=\"Happy\" />",
        "<ActionSay corner=\"1\" localized=\"1\" key=\"hello\" />",
        "<ActionSay corner=\"0\" localized=\"0\" text=\"Hi &amp; bye\" />",
        "<ActionHelper slots=\"(1, 2);(3, 4)\" looping=\"2\" autohide=\"1\" />",
    };

    [Theory, MemberData(nameof(Canonical))]
    public void The_canonical_form_reads_back_to_itself(string xml)
    {
        // Some rows name prefabs, and a name that finds none reads as N/A, so the game is booted
        // before the step is parsed.
        using var game = new BootedGame();
        var step = Read(xml);
        Assert.NotNull(step);
        // Compared as exact text, so formatting is turned off to keep the writer from adding line
        // breaks or indents.
        Assert.Equal(xml, ActionInfo.ToXML(step!).ToString(SaveOptions.DisableFormatting));
    }

    [Fact]
    public void The_nine_steps_have_their_display_names_and_details()
    {
        // The values of types are factories, so each step is made fresh here. The list also fixes
        // their order, which is alphabetical.
        Assert.Equal(
            new[] { "Add Bomb", "Character", "Delay", "Helper", "Highlight Slots", "Limit Interaction", "Say", "Settings", "Wait Next Move" },
            ActionInfo.types.Values.Select(make => make().ToString()));
        Assert.Equal("Highlight Slots", ActionInfo.GetName("ActionHighlightSlots"));
        // GetName drops a leading "Action" and puts a space before each later capital; a name
        // without that prefix is just split.
        Assert.Equal("One Two", ActionInfo.GetName("OneTwo"));

        Assert.Equal("0.50 sec.", Read("<ActionDelay>0.5</ActionDelay>")!.GetDetails());
        // The trailing space is expected: the pose comes after the prefab name and is empty here.
        Assert.Equal("Right: Show N/A ", Read("<ActionCharacter corner=\"1\"/>")!.GetDetails());
        Assert.Equal("", Read("<ActionHelper/>")!.GetDetails());
        // GetState gives label and value pairs, and "@" marks a localization key, as it does in
        // the details. The character step has nothing to report.
        Assert.Equal(new[] { ("Last Speach", "@k") }, Read("<ActionSay localized=\"1\" key=\"k\"/>")!.GetState());
        Assert.Equal(new[] { ("Localization Key Format", "p") }, Read("<ActionSettings keyPath=\"p\"/>")!.GetState());
        Assert.Empty(Read("<ActionCharacter corner=\"1\"/>")!.GetState());
    }
}
