/*
 * Implements three steps of a dialogue script: bringing characters on and off, saying a line, and
 * pointing at board cells. Each step keeps its settings as XML attributes and plays in Logic, a
 * routine that may wait for clips or a tap. Characters and the bubble are made hidden in
 * OnDialogueStart, shared by the steps through static fields, and killed in OnDialogueComplete.
 * ActionSay finds its speaker in ActionCharacter.current, so a character step must have filled
 * that corner before the line for the arrow to have a target.
 */
using System.Collections;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>Shows, re-poses or hides a character at a lower corner of the dialogue's canvas.</summary>
public sealed class ActionCharacter : ActionInfo
{
    /// <summary>
    /// Serialize writes these values as numbers, so changing one changes the meaning of saved
    /// scripts.
    /// </summary>
    public enum Corner { Left = 0, Right = 1 }
    public enum ActionType { Show = 0, Hide = 1 }

    /// <summary>
    /// The characters made for the running dialogue, by corner and then by template name. One
    /// template used at both corners therefore has two instances.
    /// </summary>
    public static Dictionary<Corner, Dictionary<string, Character>>? characters;
    /// <summary>
    /// Who stands at each corner now; null marks an empty corner.
    /// </summary>
    public static Dictionary<Corner, Character?>? current;

    public Character? prefab;
    public Corner corner = Corner.Left;
    public ActionType type = ActionType.Show;
    public string pose = "";

    /// <summary>
    /// The template is saved by its object name, which Deserialize looks up again, so that name is
    /// part of the script format.
    /// </summary>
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

    /// <summary>
    /// Gives an anchor as a fraction of the parent, not a distance: (1, 0) is the lower right and
    /// (0, 0) the lower left.
    /// </summary>
    public static Vector2 GetAnchoredPosition(Corner corner) => corner == Corner.Right ? new Vector2(1f, 0f) : Vector2.Zero;

    /// <summary>
    /// Makes this step's character ahead of time. The first step creates the shared tables, and a
    /// later step with the same template and corner finds the character there and adds nothing, so
    /// five poses of one character still use one instance.
    /// </summary>
    public override void OnDialogueStart()
    {
        current ??= new Dictionary<Corner, Character?> { [Corner.Left] = null, [Corner.Right] = null };
        characters ??= new Dictionary<Corner, Dictionary<string, Character>>();
        if (!characters.TryGetValue(corner, out var here)) characters[corner] = here = new Dictionary<string, Character>();
        if (prefab == null || here.ContainsKey(prefab.SceneObject.Name)) return;
        var c = Content.Emit(prefab);
        if (c == null) return;
        if (dialogue?.canvas is { } canvas) c.SceneObject.SetParent(canvas.SceneObject, false);
        if (c.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = GetAnchoredPosition(corner);
            rect.AnchorMax = GetAnchoredPosition(corner);
            rect.AnchoredPosition = Vector2.Zero;
        }
        // A right-hand character faces the other way.
        c.Transform.LocalScale = new Vector3(corner == Corner.Right ? -1f : 1f, 1f, 1f);
        c.SceneObject.SetActive(false);
        here[prefab.SceneObject.Name] = c;
    }

    /// <summary>
    /// If A stands at the corner and the step names B, A hides, the corner is emptied, and B is
    /// posed and shown. If the step names A again, only the pose changes, with no second entrance.
    /// </summary>
    public override IEnumerator Logic()
    {
        if (current == null || dialogue == null) yield break;
        current.TryGetValue(corner, out var standing);
        while (standing.Exists() && standing!.animator != null && standing.animator.IsPlaying()) yield return null;
        if (type == ActionType.Hide)
        {
            if (standing.Exists()) yield return dialogue.StartRoutine(standing!.Hide());
            current[corner] = null;
            yield break;
        }
        Character? c = null;
        if (prefab != null && characters != null && characters.TryGetValue(corner, out var here)) here.TryGetValue(prefab.SceneObject.Name, out c);
        // Reached when the step has no template or no living character was made from it. The
        // corner is left as it was and the script goes on.
        if (!c.Exists())
        {
            Log.Warning("Story script of level " + (Chipfall.Session.SessionInfo.current?.design?.number ?? 0) + ": step " + name + " names no character template");
            yield break;
        }
        if (standing.Exists() && !ReferenceEquals(standing, c))
        {
            yield return dialogue.StartRoutine(standing!.Hide());
            current[corner] = null;
        }
        // Posed before Show, so that a newcomer enters already in the right pose.
        c!.SetPose(pose);
        if (ReferenceEquals(current[corner], c)) yield break;
        current[corner] = c;
        yield return dialogue.StartRoutine(c.Show());
    }

    /// <summary>
    /// The first character step to get here kills the characters of the whole dialogue; further
    /// calls find null and do nothing. Clearing both tables makes the next dialogue build its own.
    /// </summary>
    public override void OnDialogueComplete()
    {
        if (characters != null)
        {
            foreach (var here in characters.Values)
                foreach (var c in here.Values)
                    if (c.Exists()) c.Kill();
            characters = null;
        }
        current = null;
    }

    public override string GetDetails()
    {
        var text = corner + ": " + type;
        if (type == ActionType.Show) text += " " + (prefab?.SceneObject.Name ?? "N/A") + " " + pose;
        return text;
    }

    /// <summary>
    /// Showing and hiding report under the same key, so "Left Character" goes from "name: pose" to
    /// an empty text once a step hides that corner.
    /// </summary>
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
    /// <summary>
    /// One bubble serves the say steps of a dialogue: the first to start makes it, the first to
    /// complete kills it.
    /// </summary>
    public static SpeechBubble? bubble;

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
        // The flag is read first because it decides which attribute holds the line: key or text,
        // only one of which Serialize writes.
        localized = ReadFlag(element, "localized", false);
        if (localized) key = ReadText(element, "key", "");
        else text = ReadText(element, "text", "");
    }

    /// <summary>The key of a localised line: "dialogue/{keyPath}/{key}", the path empty when no settings step set one.</summary>
    public string LineKey() => string.Format(localizationKeyPath, ActionSettings.KeyPath ?? "", key);

    public override void OnDialogueStart()
    {
        if (bubble.Exists()) return;
        bubble = Content.Emit<SpeechBubble>();
        if (bubble == null) return;
        if (dialogue?.canvas is { } canvas) bubble.SceneObject.SetParent(canvas.SceneObject, false);
        bubble.GetComponent<RectTransform>()?.Stretch();
        bubble.Transform.LocalScale = Vector3.One;
        bubble.SceneObject.SetActive(false);
    }

    public override IEnumerator Logic()
    {
        if (!bubble.Exists() || dialogue == null) yield break;
        // Path "intro" and key "hello" look up "dialogue/intro/hello". When the lookup gives null,
        // the key itself is shown, so a missing translation is visible instead of an empty bubble.
        var line = localized ? LocalizationAssistant.main?[LineKey()] ?? LineKey() : text;
        Character? speaker = null;
        // The speaker stays null when the corner is empty or no character step has set up the
        // table; Say then hides the arrow.
        ActionCharacter.current?.TryGetValue(corner, out speaker);
        // Comes before Show, so the bubble opens with its new text and a cleared tap flag.
        bubble!.Say(line, speaker);
        if (!bubble.SceneObject.ActiveSelf) yield return dialogue.StartRoutine(bubble.Show());
        while (bubble.Exists() && !bubble.clicked) yield return null;
        // The wait also ends when the bubble is destroyed, so it is checked again before hiding.
        if (bubble.Exists()) yield return dialogue.StartRoutine(bubble.Hide());
    }

    public override void OnDialogueComplete()
    {
        if (bubble.Exists()) bubble!.Kill();
        bubble = null;
    }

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
    /// <summary>
    /// Cells handed to the hand in this order; an empty list removes the hand.
    /// </summary>
    public List<int2> slots = new();
    public DialogueHelper.LoopingMode looping = DialogueHelper.LoopingMode.Loop;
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
        looping = (DialogueHelper.LoopingMode)ReadInt(element, "looping", 0);
        autohide = ReadFlag(element, "autohide", true);
    }

    public override IEnumerator Logic()
    {
        // Looks for a hand left by an earlier step among the live content, as no field keeps it
        // between steps.
        var helpers = ILiveContent.GetAll<DialogueHelper>();
        var p = helpers.Count > 0 ? helpers[0] : null;
        if (slots.Count == 0)
        {
            // Not waited for, unlike the hiding below: nothing follows in this step that needs the
            // hand gone.
            p?.StartRoutine(p.Hide());
            yield break;
        }
        if (p != null)
        {
            yield return p.StartRoutine(p.Hide());
            yield return new WaitSeconds(0.5f);
        }
        // The hand may be gone after hiding and the pause, so its existence is tested again. One
        // that still lives is reused, otherwise a new one is made under the board's folder.
        if (!p.Exists())
        {
            p = Content.Emit<DialogueHelper>();
            if (p == null) yield break;
            if (Board.FieldAssistant.main?.sceneFolder is { } folder) p.SceneObject.SetParent(folder.SceneObject, false);
        }
        // Only the spots-connect rule walks the script's own way; the others show the move there and back.
        p!.loopingMode = Session.SessionInfo.current?.rule is { IsAlive: true } rule && rule.SceneObject.Name == "SpotsConnect" ? looping : DialogueHelper.LoopingMode.PingPong;
        p.autohide = autohide;
        // Started without waiting, so the script moves on while the hand is still showing the
        // move.
        p.StartRoutine(p.Show(slots));
        // The chain length follows the cells shown: four slots make it 4.
        if (Session.SpotsConnectRule.instance.Exists()) Session.SpotsConnectRule.instance!.ChainLength = slots.Count;
    }
}
