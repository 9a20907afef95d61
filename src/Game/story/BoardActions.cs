/*
 * Steps that pause a story script, place pieces, light cells, limit touch, wait for a move and
 * switch boosters and hints. ActionInfo.Parse builds each one and fills it through Deserialize,
 * where a FormatException makes it drop the step; Dialogue then calls the hooks on every step and
 * runs each Logic in document order. Effects outlive a single step because they sit in shared
 * state: the static highlight, Slot.interactive, KeyPath and the session's settings.
 * OnDialogueComplete undoes them, and since it also runs when the level is killed early, it must
 * work even if the script never started.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Story;

/// <summary>Holds the script for a while, in game time.</summary>
public sealed class ActionDelay : ActionInfo
{
    public float duration = 1f;

    /// <summary>
    /// The invariant culture keeps the decimal point a "." on every system, as Deserialize expects:
    /// 0.5 is written "0.5", not "0,5".
    /// </summary>
    public override void Serialize(XElement element) => element.Value = duration.ToString("G7", CultureInfo.InvariantCulture);

    public override void Deserialize(XElement element)
    {
        // Fails with a readable reason, which Parse logs as it drops the step.
        if (element.Value.Length == 0) throw new FormatException("no seconds given");
        duration = float.Parse(element.Value, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public override IEnumerator Logic()
    {
        yield return new WaitSeconds(duration);
    }

    public override string GetDetails() => duration.ToString("F2", CultureInfo.InvariantCulture) + " sec.";
}

/// <summary>Puts a piece on each named cell in turn, taking the colour of the chip it replaces.</summary>
public sealed class ActionAddBomb : ActionInfo
{
    public IChip? prefab;
    public List<int2> slots = new();

    public override void Serialize(XElement element)
    {
        if (prefab != null) element.SetAttributeValue("prefab", prefab.SceneObject.Name);
        WriteCells(element, "slots", slots);
    }

    public override void Deserialize(XElement element)
    {
        var templateName = element.Attribute("prefab")?.Value;
        // Without the attribute the prefab stays null, and Logic then ends at once without
        // touching the board.
        prefab = templateName == null ? null : Content.GetPrefab<IChip>(templateName);
        slots = ReadCells(element, "slots");
    }

    public override IEnumerator Logic()
    {
        if (prefab == null || FieldAssistant.main is not { } field) yield break;
        foreach (var cell in slots)
        {
            // A cell without a slot is passed over before the pause, so it costs no time: three
            // cells with one missing give two pieces and 0.4 seconds.
            if (Slot.HasSlot(cell) == null) continue;
            field.Add(prefab, cell, ItemColor.Unknown);
            yield return new WaitSeconds(0.2f);
        }
    }

    public override string GetDetails() => string.Format(CultureInfo.InvariantCulture, "{0} x{1}", prefab?.SceneObject.Name ?? "N/A", slots.Count);
}

/// <summary>Lights cells through the one highlight the script's highlight steps share.</summary>
public sealed class ActionHighlightSlots : ActionInfo
{
    /// <summary>
    /// Static, so that a later highlight step finds what an earlier one has lit and can hide it
    /// before showing its own cells.
    /// </summary>
    public static SlotHighlight? highlight;
    public bool autohide = true;
    public List<int2> slots = new();

    public override void Serialize(XElement element)
    {
        WriteCells(element, "slots", slots);
        element.SetAttributeValue("autohide", Flag(autohide));
    }

    public override void Deserialize(XElement element)
    {
        slots = ReadCells(element, "slots");
        autohide = ReadFlag(element, "autohide", true);
    }

    public override void OnDialogueStart()
    {
        // Dialogue calls this on every step before any Logic runs. The first highlight step makes
        // the object and the others return here.
        if (highlight.Exists()) return;
        highlight = Content.Emit<SlotHighlight>();
        if (highlight == null) return;
        if (FieldAssistant.main?.sceneFolder is { } folder) highlight.SceneObject.SetParent(folder.SceneObject, false);
        // Set after the parent, so that place, turn and size count from the board's folder and the
        // highlight lines up with it.
        highlight.Transform.LocalPosition = Vector3.Zero;
        highlight.Transform.LocalRotation = 0f;
        highlight.Transform.LocalScale = Vector3.One;
    }

    public override IEnumerator Logic()
    {
        var h = highlight;
        if (!h.Exists()) yield break;
        // The old cells must be hidden before the new ones show, so the script waits for this
        // routine.
        if (h!.IsShown()) yield return h.StartRoutine(h.Hide(false));
        // With no cells the step only hides what was lit. Existence is checked again because the
        // highlight may have been destroyed during the wait above.
        if (slots.Count == 0 || !h.Exists()) yield break;
        h.autohide = autohide;
        // Not yielded: the script moves on to its next step while the cells light up.
        h.StartRoutine(h.Show(slots));
    }

    public override void OnDialogueComplete()
    {
        // With several highlight steps, the first to get here removes the shared object and clears
        // the field; the rest then find nothing to do.
        if (highlight.Exists() && highlight!.IsShown())
        {
            highlight.HideAndKill();
            highlight = null;
        }
    }
}

/// <summary>Narrows the cells the player may touch. From the run's start until the first of these steps,
/// nothing on the board can be touched.</summary>
public sealed class ActionLimitInteraction : ActionInfo
{
    public List<int2> slots = new();
    public bool disable;

    public override void Serialize(XElement element)
    {
        WriteCells(element, "slots", slots);
        element.SetAttributeValue("disable", Flag(disable));
    }

    public override void Deserialize(XElement element)
    {
        slots = ReadCells(element, "slots");
        disable = ReadFlag(element, "disable", false);
    }

    /// <summary>
    /// Runs before the first step plays, so even a limit placed late in the script locks the board
    /// from the beginning.
    /// </summary>
    public override void OnDialogueStart() => Slot.interactive = new List<int2>();

    public override IEnumerator Logic()
    {
        // Null lifts the limit, while an empty list lets no cell be touched. With "disable" set
        // the cells are ignored. The list is copied so that a change to the shared one can't alter
        // this step's own cells.
        Slot.interactive = disable ? null : new List<int2>(slots);
        yield break;
    }

    public override void OnDialogueComplete() => Slot.interactive = null;
}

/// <summary>Waits for the player's next move and, unless told to skip, for the board to settle after it.</summary>
public sealed class ActionWaitNextMove : ActionInfo
{
    public bool skipMatching;

    public override void Serialize(XElement element) => element.SetAttributeValue("skip", Flag(skipMatching));

    public override void Deserialize(XElement element) => skipMatching = ReadFlag(element, "skip", false);

    public override IEnumerator Logic()
    {
        var session = SessionInfo.current;
        if (session == null) yield break;
        // Counted when the step begins, so earlier moves don't satisfy it: at 5 moves it waits
        // until the count is no longer 5.
        int moves = session.GetMovesCount();
        while (session.GetMovesCount() == moves) yield return null;
        if (!skipMatching)
        {
            // Whichever mode follows the move, wait for it to leave Wait and come back: granted moves that skip
            // the falling step must not hold the script until some later move.
            while (Mode(session) == PlayingMode.Wait) yield return null;
            while (Mode(session) != PlayingMode.Wait) yield return null;
        }
        yield return new WaitSeconds(0.1f);
    }

    static PlayingMode Mode(SessionInfo session) => session.rule is { IsAlive: true } r ? r.GetMode() : PlayingMode.Wait;
}

/// <summary>Switches boosters and hints for the script and names the key path of its lines.</summary>
public sealed class ActionSettings : ActionInfo
{
    /// <summary>The key path in force; null outside a script that sets one.</summary>
    public static string? KeyPath;

    public bool mBooster = true;
    public bool sBooster = true;
    public bool rollback = true;
    public bool hints = true;
    public string keyPath = "untitled";

    public override void Serialize(XElement element)
    {
        element.SetAttributeValue("mBooster", Flag(mBooster));
        element.SetAttributeValue("sBooster", Flag(sBooster));
        element.SetAttributeValue("rollback", Flag(rollback));
        element.SetAttributeValue("hints", Flag(hints));
        element.SetAttributeValue("keyPath", keyPath);
    }

    public override void Deserialize(XElement element)
    {
        mBooster = ReadFlag(element, "mBooster", true);
        sBooster = ReadFlag(element, "sBooster", true);
        rollback = ReadFlag(element, "rollback", true);
        hints = ReadFlag(element, "hints", true);
        keyPath = ReadText(element, "keyPath", "untitled");
    }

    /// <summary>
    /// Called for every settings step when the dialogue is created, then again as each step's turn
    /// comes. With two such steps the second one's values hold until the first one plays.
    /// </summary>
    public void Apply()
    {
        if (SessionInfo.current is { } session)
        {
            session.settings.mBoostersEnable = mBooster;
            session.settings.sBoostersEnable = sBooster;
            session.settings.showHints = hints;
        }
        // Set even when there is no session, unlike the switches above.
        KeyPath = keyPath;
    }

    public override void OnDialogueCreated() => Apply();

    public override IEnumerator Logic()
    {
        Apply();
        yield break;
    }

    public override void OnDialogueComplete()
    {
        // One step with rollback is enough to turn all three switches back on, whatever they were
        // before the script. The key path is cleared with or without it.
        if (rollback && SessionInfo.current is { } session)
        {
            session.settings.mBoostersEnable = true;
            session.settings.sBoostersEnable = true;
            session.settings.showHints = true;
        }
        KeyPath = null;
    }

    public override IEnumerable<(string, string)> GetState()
    {
        yield return (ActionSay.localizationKeyFormatState, keyPath);
    }
}
