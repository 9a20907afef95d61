/*
 * Tracks a separate remaining count for each colour in colorTarget, which SetInfo fills by
 * translating design indices through the session's colour mask. When a coloured piece is about to
 * be destroyed, the handler looks its colour up there and gives Collect a callback that takes one
 * off. GetCurrentCounters builds one counter per colour and keeps them in colorCounters, so the
 * handler can find the right one. Saving writes the counts by position only, and Deserialize puts
 * them back under the count_0, count_1 keys that SetInfo reads.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Collect chips of given colours; the level names its colours by design index, the session's
/// colour mask turns them into this session's colours.</summary>
public class ColorCollectionGoal : ILevelGoal
{
    public const string countPattern = "count_{0}";

    public TargetCounterColor? counter;
    public CollectionEffect? collectionEffect;
    /// <summary>Colour → chips still to collect, in the level's order.</summary>
    [NotCloned] public OrderedDictionary<ItemColor, int> colorTarget = new();
    /// <summary>
    /// Rebuilt by GetCurrentCounters. A colour has no entry if its counter could not be made, and
    /// its pieces are then collected with a null counter.
    /// </summary>
    [NotCloned] public Dictionary<ItemColor, TargetCounterColor> colorCounters = new();

    /// <summary>
    /// Builds the parameter name for a design index: 2 gives "count_2".
    /// </summary>
    static string Key(int i) => string.Format(CultureInfo.InvariantCulture, countPattern, i);

    public override void SetInfo(LevelGoalInfo info, SessionInfo session)
    {
        Project.onSlotContentPrepareToDestroy.AddListener(OnSlotContentPrepareToDestroy);
        colorTarget = new OrderedDictionary<ItemColor, int>();
        // One count per colour of the level at most: the count comes from a file and may say anything. The
        // lookups only read, so a missing count adds nothing to the shared record.
        int n = Math.Min(ReadInt(info, "count"), ItemColorUtils.physiscalColors.Length);
        for (int i = 0; i < n; i++)
        {
            var design = (ItemColor)i;
            // A design colour without an entry in the mask stands for itself.
            var color = session.colorMask.TryGetValue(design, out var mapped) ? mapped : design;
            // Entries are keyed by session colour, so two design indices mapped to the same colour
            // would share one entry holding the later count.
            colorTarget[color] = ReadInt(info, Key(i));
        }
    }

    static int ReadInt(LevelGoalInfo info, string name) => LevelParameter.Find(info.parameters, name)?.Int ?? 0;

    /// <summary>
    /// A colour the level does not ask for reads as zero, the same as one already collected.
    /// </summary>
    int Remaining(ItemColor color) => colorTarget.TryGetValue(color, out var v) ? v : 0;

    void OnSlotContentPrepareToDestroy(ISlotContent piece)
    {
        if (!IsAlive || piece is not IColored colored) return;
        var color = colored.color;
        if (Remaining(color) < 1) return;
        colorCounters.TryGetValue(color, out var c);
        // The callback reads the remainder again when it runs. Storing a value computed here would
        // let two pieces in flight both write the same number and lose one of them.
        Collect(piece, collectionEffect, c, color, () => colorTarget[color] = Remaining(color) - 1);
    }

    public override bool IsComplete()
    {
        // With no colours at all the loop finds nothing outstanding and the goal counts as
        // complete.
        foreach (var pair in colorTarget)
            if (pair.Value > 0) return false;
        return true;
    }

    public override bool IsFailed() => false;
    public override Event? GetControlEvent() => null;

    public override void ShowValue(TargetCounter c)
    {
        // The remainder is looked up by the counter's own colour, so MakeCounter has to set color
        // before a counter is shown; other counter types are left untouched.
        if (c is not TargetCounterColor colored) return;
        int value = Remaining(colored.color);
        if (value <= 0) c.Complete();
        else c.ShowValue(value.ToString(CultureInfo.InvariantCulture));
    }

    TargetCounterColor? MakeCounter(ItemColor color)
    {
        if (counter == null) return null;
        var made = Content.GetItem<TargetCounterColor>(counter.SceneObject.Name);
        if (made == null) return null;
        made.SetGoal(this);
        made.color = color;
        return made;
    }

    public override List<TargetCounter> GetCurrentCounters(SessionInfo session)
    {
        var list = new List<TargetCounter>();
        colorCounters = new Dictionary<ItemColor, TargetCounterColor>();
        foreach (var pair in colorTarget)
        {
            var c = MakeCounter(pair.Key);
            if (c == null) continue;
            list.Add(c);
            colorCounters[pair.Key] = c;
        }
        return list;
    }

    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type)
    {
        var list = new List<TargetCounter>();
        if (type == PreviewType.Current)
        {
            // Progress is read from the running goal passed in, not from this instance, whose own
            // colorTarget need not be filled. For a goal of another type the list stays empty.
            if (goal is ColorCollectionGoal live)
                foreach (var pair in live.colorTarget)
                    if (MakeCounter(pair.Key) is { } c)
                    {
                        live.ShowValue(c);
                        list.Add(c);
                    }
            return list;
        }
        if (info == null) return list;
        var colors = SessionInfo.GetMask(design).Values.ToList();
        int n = ReadInt(info, "count");
        // The i-th value of the design's mask is paired with count_i. The loop stops at the
        // shorter of the two, so an oversized count cannot run past the colours.
        for (int i = 0; i < n && i < colors.Count; i++)
        {
            var c = MakeCounter(colors[i]);
            if (c == null) continue;
            if (type == PreviewType.Target) c.ShowValue(ReadInt(info, Key(i)).ToString(CultureInfo.InvariantCulture));
            else c.Complete();
            list.Add(c);
        }
        return list;
    }

    public override int GetAssess(Slot slot)
    {
        var color = slot.color;
        // Cells without a colour that is still needed score nothing, whatever reward their content
        // carries.
        if (!ItemColorUtils.IsPhysicalColor(color) || Remaining(color) <= 0) return 0;
        return slot.GetCurrentContent() is IDestroyable d ? d.destroyReward : 0;
    }

    public override void Serialize(XElement element)
    {
        var text = new StringBuilder();
        // Colours are not written, only their counts in colorTarget's order, so a count's position
        // is its sole link to a design index. Remainders of 5, 0 and -1 become "5,0,-1".
        foreach (var pair in colorTarget)
        {
            if (text.Length > 0) text.Append(',');
            text.Append(pair.Value.ToString(CultureInfo.InvariantCulture));
        }
        element.SetAttributeValue("count", text.ToString());
    }

    public override void Deserialize(XElement element, LevelGoalInfo info)
    {
        var attribute = element.Attribute("count") ?? throw new FormatException("A colour goal without its counts");
        // Splitting an empty text would yield one empty part, which int.Parse rejects; an empty
        // attribute therefore means zero colours.
        var parts = attribute.Value.Length == 0 ? Array.Empty<string>() : attribute.Value.Split(',');
        // Checked before anything is written to info. SetInfo caps the number of colours and would
        // otherwise silently drop the surplus.
        if (parts.Length > ItemColorUtils.physiscalColors.Length) throw new FormatException("More colour counts than colours");
        for (int k = 0; k < parts.Length; k++)
        {
            // Counts may end below zero when icons landed after the last one was needed.
            int value = int.Parse(parts[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            info[Key(k)].Int = value;
        }
        // Has to match the number of keys written above: "5,0,-1" sets count_0 to 5, count_1 to 0,
        // count_2 to -1 and count to 3.
        info["count"].Int = parts.Length;
    }
}
