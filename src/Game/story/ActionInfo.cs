using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>
/// One step of a story script. The element's name is the class name; its attributes (or text) are the
/// step's values. The dialogue calls the hooks on every step, then each step's <see cref="Logic"/> in turn.
/// </summary>
public abstract class ActionInfo
{
    /// <summary>The fixed table of step classes by element name. Script text never reaches reflection: an
    /// element names one of these or is dropped.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ActionInfo>> types = new SortedDictionary<string, Func<ActionInfo>>(StringComparer.Ordinal)
    {
        [nameof(ActionAddBomb)] = () => new ActionAddBomb(),
        [nameof(ActionCharacter)] = () => new ActionCharacter(),
        [nameof(ActionDelay)] = () => new ActionDelay(),
        [nameof(ActionHelper)] = () => new ActionHelper(),
        [nameof(ActionHighlightSlots)] = () => new ActionHighlightSlots(),
        [nameof(ActionLimitInteraction)] = () => new ActionLimitInteraction(),
        [nameof(ActionSay)] = () => new ActionSay(),
        [nameof(ActionSettings)] = () => new ActionSettings(),
        [nameof(ActionWaitNextMove)] = () => new ActionWaitNextMove(),
    };

    public Dialogue? dialogue;
    public readonly string name;

    protected ActionInfo() => name = GetName(GetType().Name);

    public override string ToString() => name;

    public abstract void Serialize(XElement element);
    public abstract void Deserialize(XElement element);
    public abstract IEnumerator Logic();

    public virtual void OnDialogueStart() { }
    public virtual void OnActionStart(ActionInfo action) { }
    public virtual void OnActionComplete(ActionInfo action) { }
    public virtual void OnDialogueComplete() { }
    public virtual void OnDialogueCreated() { }
    public virtual IEnumerable<(string, string)> GetState() { yield break; }
    public virtual string GetDetails() => "";

    /// <summary>The step the element describes, or null (logged) when it names no step or a value is unreadable.</summary>
    public static ActionInfo? Parse(XElement element)
    {
        string elementName = element.Name.LocalName;
        if (!types.TryGetValue(elementName, out var create))
        {
            Drop(elementName, "no such step");
            return null;
        }
        try
        {
            var action = create();
            action.Deserialize(element);
            return action;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Drop(elementName, e.Message);
            return null;
        }
    }

    public static XElement ToXML(ActionInfo action)
    {
        var element = new XElement(action.GetType().Name);
        action.Serialize(element);
        return element;
    }

    /// <summary>"ActionHighlightSlots" reads "Highlight Slots".</summary>
    public static string GetName(string className)
    {
        if (className.StartsWith("Action", StringComparison.Ordinal)) className = className.Substring("Action".Length);
        var b = new StringBuilder(className.Length + 4);
        for (int i = 0; i < className.Length; i++)
        {
            if (i > 0 && char.IsUpper(className[i])) b.Append(' ');
            b.Append(className[i]);
        }
        return b.ToString();
    }

    static void Drop(string elementName, string why)
    {
        int level = SessionInfo.current?.design?.number ?? 0;
        Log.Warning("Story script of level " + level + ": step <" + elementName + "> left out: " + why);
    }

    // ---- values ----

    /// <summary>A flag is set exactly by "1"; "true" and anything else read as false.</summary>
    protected static bool ReadFlag(XElement e, string attribute, bool absent)
    {
        var a = e.Attribute(attribute);
        return a == null ? absent : a.Value == "1";
    }

    protected static int ReadInt(XElement e, string attribute, int absent)
    {
        var a = e.Attribute(attribute);
        if (a == null) return absent;
        return int.Parse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    protected static string ReadText(XElement e, string attribute, string absent) => e.Attribute(attribute)?.Value ?? absent;

    /// <summary>"(1,2);(3, 4)": every piece must hold a cell, so an empty value or a trailing ";" fails.</summary>
    protected static List<int2> ReadCells(XElement e, string attribute)
    {
        var list = new List<int2>();
        var a = e.Attribute(attribute);
        if (a == null) return list;
        foreach (var piece in a.Value.Split(';'))
        {
            if (!int2.parser.IsMatch(piece)) throw new FormatException("\"" + attribute + "\" holds a piece without a cell: \"" + piece + "\"");
            list.Add(int2.Parse(piece));
        }
        return list;
    }

    protected static string Flag(bool value) => value ? "1" : "0";

    protected static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static void WriteCells(XElement e, string attribute, List<int2> cells)
    {
        if (cells.Count == 0) return;
        var b = new StringBuilder();
        for (int i = 0; i < cells.Count; i++)
        {
            if (i > 0) b.Append(';');
            b.Append(cells[i].ToString());
        }
        e.SetAttributeValue(attribute, b.ToString());
    }
}
