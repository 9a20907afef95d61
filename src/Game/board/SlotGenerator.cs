/*
 * Refills one cell over time and saves what it may produce. Static lists pair generated templates
 * with controllers that hold masks by cell position, so the lists are shared by the generators on
 * the board and must match the current registry before use. Deserialize puts saved masks into a
 * SlotContent, OnSetupByContentInfo moves them into the controllers and starts Logic, and Logic
 * polls ReadyToFill and asks FieldAssistant for a new piece. Serialize reads the masks back from
 * the controllers.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Fills its own cell whenever the cell is empty during the falling phase: with colours still owed first, then
/// with the first generated template that the level allows here, else with a plain chip.
/// </summary>
[SlotTagRenderer('G', 15, 2, 1)]
public class SlotGenerator : ISlotModifier, IDefaultSlotContent, INeedToBeSetup
{
    public static bool initialized;
    /// <summary>Template and controller pairs, in registry order.</summary>
    public static List<KeyValuePair<ISlotContent, GeneratedChipController>> probabilityPrefabs = new();
    public static List<KeyValuePair<ISlotContent, GeneratedChipController>> conditionPrefabs = new();
    /// <summary>Condition templates first, then probability ones; a template in both keeps its first place and
    /// takes the probability controller.</summary>
    public static List<KeyValuePair<ISlotContent, GeneratedChipController>> generatedChips = new();

    // The registry the maps were built from; a new game (a new registry) builds them again.
    static Content? _source;

    /// <summary>Colours still owed, made before anything else.</summary>
    public List<ItemColor> charge = new();
    /// <summary>Seconds between two looks at the cell.</summary>
    public float delay = 0.2f;

    public override void Initialize()
    {
        base.Initialize();
        // The lists are static, so only the first generator to start under a new registry rebuilds
        // them.
        if (!initialized || !ReferenceEquals(_source, Content.main)) InitializeContent();
    }

    /// <summary>
    /// Replaces the controllers as well as the lists, so masks held by the old controllers are no
    /// longer reached from here. It must therefore run before a cell's masks are set, not after.
    /// </summary>
    public static void InitializeContent()
    {
        probabilityPrefabs = new();
        conditionPrefabs = new();
        generatedChips = new();
        foreach (var template in Content.GetPrefabList<ISlotContent>())
        {
            if (template is not IGenerated) continue;
            if (template is IGeneratedWithProbability)
                probabilityPrefabs.Add(new(template, new GeneratedWithProbability()));
            if (template is IGeneratedWithCondition condition)
                conditionPrefabs.Add(new(template, new GeneratedWithCondition(condition)));
        }
        // With A and B in the condition list and B and C in the probability list, this loop gives
        // A with its condition controller and B with its probability one; the next loop adds only
        // C. The order matters, because Logic takes the first template that passes.
        foreach (var pair in conditionPrefabs)
        {
            var probability = Find(probabilityPrefabs, pair.Key);
            generatedChips.Add(probability ?? pair);
        }
        foreach (var pair in probabilityPrefabs)
        {
            bool listed = false;
            foreach (var g in generatedChips)
                if (ReferenceEquals(g.Key, pair.Key)) listed = true;
            if (!listed) generatedChips.Add(pair);
        }
        _source = Content.main;
        initialized = true;

        static KeyValuePair<ISlotContent, GeneratedChipController>? Find(List<KeyValuePair<ISlotContent, GeneratedChipController>> list, ISlotContent t)
        {
            foreach (var p in list)
                if (ReferenceEquals(p.Key, t)) return p;
            return null;
        }
    }

    /// <summary>
    /// The result serves both as a parameter name in SlotContent and as an XML element name, so a
    /// template's scene name must leave it a valid XML name, without spaces for instance.
    /// </summary>
    public static string KeyOf(string format, ISlotContent template) =>
        string.Format(CultureInfo.InvariantCulture, format, template.SceneObject.Name);

    public void OnSetupByContentInfo(Slot slot, SlotContent content)
    {
        if (!initialized || !ReferenceEquals(_source, Content.main)) InitializeContent();
        foreach (var pair in probabilityPrefabs)
            ((GeneratedWithProbability)pair.Value).SetProbabilityMask(slot.position, content[KeyOf(GeneratedWithProbability.keyFormat, pair.Key)].Float);
        foreach (var pair in conditionPrefabs)
            ((GeneratedWithCondition)pair.Value).SetConditionMask(slot.position, content[KeyOf(GeneratedWithCondition.keyFormat, pair.Key)].Bool);
        // Started last, so the masks of this cell are in place before the first look at it.
        StartRoutine(Logic());
    }

    /// <summary>A generator made without a record does not run.</summary>
    public void OnSetup(Slot slot) { }

    public bool CanBeSetInNewSlot(LevelDesign design, SlotSettings settings)
    {
        int height = design.deep ? design.deepHeight : design.height;
        // Rows count from 0, so with a height of 9 only y = 8 passes: the top row of the deep
        // board or of the plain one.
        return settings.position.y == height - 1;
    }

    public static bool IsTagVisible(SlotSettings settings)
    {
        foreach (var c in settings.content)
            if (c.name == "Generator") return true;
        return false;
    }

    /// <summary>The cell may be filled now: the session runs, the cell is empty and nothing holds the board.
    /// A cell emptied while the board waits for a move starts the fall.</summary>
    internal static bool ReadyToFill(Slot? cell)
    {
        var manager = SessionAssistant.main;
        if (!manager.Exists() || !manager!.IsActiveAndEnabled) return false;
        // These tests come before the mode change below, so a full cell or a held board never ends
        // the Wait mode.
        if (!cell.Exists() || cell!.chip.Exists() || cell.block.Exists()) return false;
        if (gravityLockers.Count > 0) return false;
        var rule = SessionInfo.current?.rule;
        if (!rule.Exists()) return false;
        // This check has a side effect: it can move the rule from Wait to Gravity. The mode is
        // then read again, so any mode other than Gravity still refuses the fill.
        if (rule!.GetMode() == PlayingMode.Wait) rule.SetMode(PlayingMode.Gravity);
        return rule.GetMode() == PlayingMode.Gravity;
    }

    IEnumerator Logic()
    {
        // The plain chip and the delay are read once, when the routine starts; a later change of
        // delay does not reach a running routine.
        ISlotContent? main = Content.GetPrefab<SimpleChip>();
        var wait = new WaitSeconds(delay);
        while (true)
        {
            yield return wait;
            if (!ReadyToFill(slot)) continue;
            var field = FieldAssistant.main;
            if (!field.Exists()) continue;
            if (charge.Count == 0)
            {
                ISlotContent? chosen = null;
                // The first template whose controller agrees wins, so the order of generatedChips
                // is a priority order. If none agrees, the plain chip is made with its colour left
                // Unknown.
                foreach (var pair in generatedChips)
                    if (pair.Value.CanItBeGenerated(slot!.position))
                    {
                        chosen = pair.Key;
                        break;
                    }
                chosen ??= main;
                if (chosen != null) field!.CreateNewContent(chosen, slot, Vector3.Zero, ItemColor.Unknown);
            }
            else if (main != null)
            {
                // Owed colours leave from the front, one per fill. The colour is removed before
                // the chip is made, so it is spent once whatever the creation gives.
                var color = charge[0];
                charge.RemoveAt(0);
                field!.CreateNewContent(main, slot, Vector3.Zero, color);
            }
        }
    }

    public override void Serialize(XElement element)
    {
        // Masks are kept by position, so a generator without a slot saves those of cell (0, 0).
        var position = slot.Exists() ? slot!.position : int2.zero;
        foreach (var pair in probabilityPrefabs)
        {
            var child = new XElement(KeyOf(GeneratedWithProbability.keyFormat, pair.Key));
            // Two decimals are kept: a mask of 0.333 is saved as "0.33".
            child.SetAttributeValue("value", ((GeneratedWithProbability)pair.Value).GetMask(position).ToString("F2", CultureInfo.InvariantCulture));
            element.Add(child);
        }
        foreach (var pair in conditionPrefabs)
        {
            var child = new XElement(KeyOf(GeneratedWithCondition.keyFormat, pair.Key));
            child.SetAttributeValue("value", ((GeneratedWithCondition)pair.Value).GetMask(position) ? "1" : "0");
            element.Add(child);
        }
        if (charge.Count > 0)
        {
            var parts = new string[charge.Count];
            // Colours are saved by number in the order they are owed: 2, 0, 2 becomes "2;0;2".
            for (int i = 0; i < charge.Count; i++) parts[i] = ((int)charge[i]).ToString(CultureInfo.InvariantCulture);
            element.Add(new XElement("charge", string.Join(";", parts)));
        }
    }

    public override void Deserialize(XElement element, SlotContent content)
    {
        // The loops below take their element names from the lists, so these must be built first.
        if (!initialized || !ReferenceEquals(_source, Content.main)) InitializeContent();
        foreach (var pair in probabilityPrefabs)
        {
            var name = KeyOf(GeneratedWithProbability.keyFormat, pair.Key);
            var child = element.Element(name);
            // An absent element leaves the parameter untouched, while an element without "value"
            // counts as 0. Text that is not a number throws.
            if (child != null) content[name].Float = float.Parse(child.Attribute("value")?.Value ?? "0", NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        foreach (var pair in conditionPrefabs)
        {
            var name = KeyOf(GeneratedWithCondition.keyFormat, pair.Key);
            var child = element.Element(name);
            // Only the number 1 means true; 0 and 2 both give false.
            if (child != null) content[name].Bool = int.Parse(child.Attribute("value")?.Value ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture) == 1;
        }
        var chargeElement = element.Element("charge");
        if (chargeElement != null)
        {
            // The colours go into this object's own list, not into the content. Clearing first
            // keeps a second read from appending to the first; without a "charge" element the list
            // stays as it was.
            charge.Clear();
            foreach (var part in chargeElement.Value.Split(';', StringSplitOptions.RemoveEmptyEntries))
                charge.Add((ItemColor)int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
    }
}
