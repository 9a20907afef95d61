/*
 * Drops weighted random pieces into its own cell. Each case is a whole SlotContent record, which
 * travels as XML text inside a parameter: Deserialize stores the texts, OnSetupByContentInfo
 * parses them into cases and starts Logic. Logic waits for SlotGenerator.ReadyToFill, draws a case
 * with Pick and has Make build and attach the piece. The weight rides among the record's own
 * parameters under weight_parameter.
 */
using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Fills its own cell during the falling phase with any piece, picked from the level's weighted cases.</summary>
[SlotTagRenderer('G', 15, 3, 1)]
public class SlotGeneratorExtended : ISlotModifier, INeedToBeSetup
{
    public const string weight_parameter = "_weight";

    public class Case
    {
        public SlotContent content;
        public float weight = 1f;

        public Case(SlotContent content) => this.content = content;

        /// <summary>The case record as a "case" element, its weight among its parameters.</summary>
        public XElement Serialize()
        {
            // The field is the live value and the parameter its saved form, so it is copied over
            // just before writing; setup reads it back from there.
            content[weight_parameter].Float = weight;
            return content.Serialize("case");
        }
    }

    public List<Case> cases = new();
    public float delay = 0.2f;

    public void OnSetupByContentInfo(Slot slot, SlotContent content)
    {
        cases.Clear();
        try
        {
            // Each parameter of the content is taken as a case, whatever its name, so no other
            // kind of parameter may be stored beside them.
            foreach (var p in content.parameters)
            {
                var record = SlotContent.Deserialize(SafeXml.ParseElement(p.Text));
                // A record without a weight gets 0, not the field's default of 1. Pick then passes
                // over it, unless it comes first and the draw is exactly 0.
                var item = new Case(record)
                {
                    weight = record.HasParameter(weight_parameter) ? record[weight_parameter].Float : 0f,
                };
                cases.Add(item);
            }
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException or InvalidOperationException or ArgumentException)
        {
            // A broken case is a fault of the level data: this generator makes nothing, the board goes on.
            Log.Error("GeneratorExtended at " + slot.position + " has a malformed case and stays idle: " + e.Message);
            // Also drops the cases read before the broken one, so the level never runs with part
            // of its weights.
            cases.Clear();
            return;
        }
        StartRoutine(Logic());
    }

    public void OnSetup(Slot slot) { }

    public static bool IsTagVisible(SlotSettings settings)
    {
        foreach (var c in settings.content)
            if (c.name == "GeneratorExtended") return true;
        return false;
    }

    /// <summary>The case a draw in 0..sum of the weights picks, or none when the walk finds none.</summary>
    public static Case? Pick(List<Case> cases, float r)
    {
        // Weights 1, 3, 2 and a draw of 2.5: the first leaves 1.5, the second -1.5, so the second
        // is picked. A draw of exactly 1 still picks the first. An empty list, or a rest above 0
        // after the last case, gives null.
        foreach (var c in cases)
        {
            r -= c.weight;
            if (r <= 0f) return c;
        }
        return null;
    }

    IEnumerator Logic()
    {
        if (cases.Count == 0) yield break;
        // Summed once, so weights changed while the routine runs do not alter the range of the
        // draw.
        float sum = 0f;
        foreach (var c in cases) sum += c.weight;
        var wait = new WaitSeconds(delay);
        while (true)
        {
            yield return wait;
            if (!SlotGenerator.ReadyToFill(slot)) continue;
            var chosen = Pick(cases, GameRandom.Range(0f, sum));
            if (chosen != null) Make(chosen.content);
        }
    }

    void Make(SlotContent record)
    {
        // The colour below is written into the record, so a clone is used; otherwise the first
        // random colour would stay in the case for later draws.
        var copy = record.Clone();
        ISlotContent? piece;
        // A name that cannot be emitted skips this turn only; the routine goes on and draws again
        // after the next wait.
        try { piece = Content.Emit<ISlotContent>(copy.name); }
        catch (ArgumentException) { return; }
        catch (InvalidOperationException) { return; }
        if (piece == null) return;
        piece.SceneObject.Name = copy.name;
        var cell = slot!;

        if (piece is IColored colored && (ItemColorUtils.IsColored(colored.color) || copy.HasParameter("color")))
        {
            var color = copy["color"];
            var mask = SessionInfo.current?.colorMask;
            // A physical colour listed in the session's mask is swapped for its mapped one, and
            // any other value becomes a random mapped colour. With no mask, or an empty one, the
            // record's colour stands.
            if (mask != null && mask.Count > 0)
            {
                if (ItemColorUtils.IsPhysicalColor(color.ItemColor) && mask.TryGetValue(color.ItemColor, out var mapped))
                    color.ItemColor = mapped;
                else
                    color.ItemColor = Utils.GetRandom(mask.Values);
            }
        }

        piece.Transform.Position = cell.Transform.Position;
        cell.AttachContent(piece);
        piece.SceneObject.SetParent(cell.SceneObject, true);
        piece.slot = cell;
        // Setup runs last, because by now the piece is attached and knows its slot, and the record
        // holds the final colour.
        if (piece is INeedToBeSetup setup) setup.OnSetupByContentInfo(cell, copy);
    }

    public override void Serialize(XElement element)
    {
        foreach (var c in cases) element.Add(c.Serialize());
    }

    public override void Deserialize(XElement element, SlotContent content)
    {
        int i = 0;
        foreach (var child in element.Elements("case"))
        {
            i++;
            // The number keeps the names distinct ("case1", "case2"), since the indexer would find
            // the same parameter again for a repeated name and overwrite its text.
            content["case" + i.ToString(CultureInfo.InvariantCulture)].Text = child.ToString(SaveOptions.DisableFormatting);
        }
    }
}
