using System.Collections;
using System.Xml.Linq;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>Shows, re-poses or hides a character at a lower corner of the dialogue's canvas.</summary>
public sealed class ActionCharacter : ActionInfo
{
    public enum Corner { Left = 0, Right = 1 }
    public enum ActionType { Show = 0, Hide = 1 }

    public Character? prefab;
    public Corner corner = Corner.Left;
    public ActionType type = ActionType.Show;
    public string pose = "";

    public override void Serialize(XElement element)
    {
        if (prefab != null) element.SetAttributeValue("prefab", prefab.SceneObject.Name);
        element.SetAttributeValue("corner", Int((int)corner));
        element.SetAttributeValue("type", Int((int)type));
        element.SetAttributeValue("pose", pose);
    }

    public override void Deserialize(XElement element)
    {
        var templateName = element.Attribute("prefab")?.Value;
        prefab = templateName == null ? null : Content.GetPrefab<Character>(templateName);
        corner = (Corner)ReadInt(element, "corner", 0);
        type = (ActionType)ReadInt(element, "type", 0);
        pose = ReadText(element, "pose", "");
    }

    // The characters on the canvas are not drawn yet: the step keeps its place in the script and ends.
    public override IEnumerator Logic() { yield break; }

    public override string GetDetails()
    {
        var text = corner + ": " + type;
        if (type == ActionType.Show) text += " " + (prefab?.SceneObject.Name ?? "N/A") + " " + pose;
        return text;
    }

    public override IEnumerable<(string, string)> GetState()
    {
        if (prefab == null) yield break;
        var key = corner + " Character";
        yield return type == ActionType.Show ? (key, prefab.SceneObject.Name + ": " + pose) : (key, "");
    }
}

/// <summary>Puts a line in the speech bubble, its arrow to the character at the corner, and waits for a tap.</summary>
public sealed class ActionSay : ActionInfo
{
    public const string localizationKeyFormatState = "Localization Key Format";
    public const string localizationKeyPath = "dialogue/{0}/{1}";

    public string text = "";
    public bool localized;
    public string key = "";
    public ActionCharacter.Corner corner = ActionCharacter.Corner.Left;

    public override void Serialize(XElement element)
    {
        element.SetAttributeValue("corner", Int((int)corner));
        element.SetAttributeValue("localized", Flag(localized));
        if (localized) element.SetAttributeValue("key", key);
        else element.SetAttributeValue("text", text);
    }

    public override void Deserialize(XElement element)
    {
        corner = (ActionCharacter.Corner)ReadInt(element, "corner", 0);
        localized = ReadFlag(element, "localized", false);
        if (localized) key = ReadText(element, "key", "");
        else text = ReadText(element, "text", "");
    }

    /// <summary>The key of a localised line: "dialogue/{keyPath}/{key}", the path empty when no settings step set one.</summary>
    public string LineKey() => string.Format(localizationKeyPath, ActionSettings.KeyPath ?? "", key);

    // The bubble is not drawn yet: the step keeps its place in the script and ends.
    public override IEnumerator Logic() { yield break; }

    string Said() => localized ? "@" + key : text;

    public override string GetDetails() => corner + ": " + Said();

    public override IEnumerable<(string, string)> GetState()
    {
        yield return ("Last Speach", Said());
    }
}

/// <summary>Places, re-targets or removes the pointing hand over board cells.</summary>
public sealed class ActionHelper : ActionInfo
{
    public enum LoopingMode { Loop = 0, PingPong = 1, Circle = 2 }

    public List<int2> slots = new();
    public LoopingMode looping = LoopingMode.Loop;
    public bool autohide = true;

    public override void Serialize(XElement element)
    {
        WriteCells(element, "slots", slots);
        element.SetAttributeValue("looping", Int((int)looping));
        element.SetAttributeValue("autohide", Flag(autohide));
    }

    public override void Deserialize(XElement element)
    {
        slots = ReadCells(element, "slots");
        looping = (LoopingMode)ReadInt(element, "looping", 0);
        autohide = ReadFlag(element, "autohide", true);
    }

    // The hand is not drawn yet: the step keeps its place in the script and ends.
    public override IEnumerator Logic() { yield break; }
}
