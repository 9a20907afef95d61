using System.Numerics;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// One cell of the board: its point, its eight neighbours, where its chip falls, and the pieces it holds
/// (at most one block, at most one chip, any number of modifiers). The statics are the field's registries.
/// </summary>
public class Slot : ILiveContent, IAnimated
{
    /// <summary>Every cell of the built field by point; emptied at the start of every build.</summary>
    public static new Dictionary<int2, Slot> all = new();
    /// <summary>The cells inside the session's active area.</summary>
    public static Dictionary<int2, Slot> allActive = new();
    /// <summary>The cells the player may touch while a tutorial limits touches; none means every cell.</summary>
    public static List<int2>? interactive;

    public SetSpriteColor? highlight;
    public int2 position = new(0, 0);
    [NotCloned] public Dictionary<Side, Slot?> nearSlot = new();
    [NotCloned] public ContentAnimator? animator;
    [NotCloned] IBlock? _block;
    [NotCloned] IChip? _chip;
    [NotCloned] public List<ISlotModifier> modifiers = new();
    public bool highlightItem;
    public bool isPressed;
    [NotCloned] public Slot slot = null!;
    [NotCloned] public Dictionary<Side, Slot?> falling = new();
    public bool gravity = true;
    public bool isActiveSlot;

    public int x => position.x;
    public int y => position.y;

    public Slot? this[Side side] => nearSlot.TryGetValue(side, out var s) ? s : null;

    public IBlock? block
    {
        get => _block;
        set => _block = value;
    }

    public IChip? chip
    {
        get => _chip;
        set
        {
            if (value == null)
            {
                if (_chip != null) _chip.slot = null;
                _chip = null;
                return;
            }
            // The old chip is dropped, not destroyed.
            if (_chip != null && !ReferenceEquals(_chip, value)) _chip.slot = null;
            _chip = value;
            value.SceneObject.SetParent(SceneObject, true);
            // A chip is never in two cells.
            if (value.slot != null && !ReferenceEquals(value.slot, this) && ReferenceEquals(value.slot._chip, value))
                value.slot.chip = null;
            value.slot = this;
        }
    }

    /// <summary>A block hides the colour of the chip under it.</summary>
    public ItemColor color
    {
        get
        {
            if (_block.Exists()) return _block is IColored b ? b.color : ItemColor.Unknown;
            if (_chip.Exists() && _chip is IColored c) return c.color;
            return ItemColor.Unknown;
        }
    }

    protected override void OnCreate()
    {
        slot = this;
        if (!falling.ContainsKey(Side.Bottom)) falling[Side.Bottom] = null;
    }

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        var box = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        var project = Project.main;
        var rule = SessionInfo.current?.rule;
        float size = project == null ? 0.7f
            : rule.Exists() && RuleText(rule!) == "SpotsConnect (SpotsConnectRule)" ? project.Chain_slot_offset
            : project.slot_offset;
        box.Size = new Vector2(size, size);
    }

    static string RuleText(LevelRule rule) => rule.SceneObject.Name + " (" + rule.GetType().Name + ")";

    public IEnumerable<string> GetAnimationNames()
    {
        yield return "Highlight";
        yield return "Unlight";
    }

    // ---- lookups ----

    public static Slot? HasSlot(int2 point) => point != null && all.TryGetValue(point, out var s) && s.IsAlive ? s : null;

    public static Slot? HasSlot(int x, int y) => HasSlot(new int2(x, y));

    public static bool IsInteractive(Slot cell)
    {
        if (interactive == null) return true;
        foreach (var p in interactive)
            if (p == cell.position) return true;
        return false;
    }

    // ---- contents ----

    /// <summary>The block, then the chip, then the modifiers in order.</summary>
    public IEnumerable<ISlotContent> Content()
    {
        if (_block.Exists()) yield return _block!;
        if (_chip.Exists()) yield return _chip!;
        foreach (var m in modifiers)
            if (m.Exists()) yield return m;
    }

    public ISlotContent? GetCurrentContent() => _block.Exists() ? _block : _chip.Exists() ? _chip : null;

    public Type? GetCurrentType() => GetCurrentContent()?.GetType();

    public void AttachContent(ISlotContent piece)
    {
        switch (piece)
        {
            case IChip c: _chip = c; break;
            case IBlock b: _block = b; break;
            case ISlotModifier m: if (!modifiers.Contains(m)) modifiers.Add(m); break;
        }
    }

    public void DetachContent(ISlotContent piece)
    {
        if (ReferenceEquals(_chip, piece)) _chip = null;
        else if (ReferenceEquals(_block, piece)) _block = null;
        else if (piece is ISlotModifier m) modifiers.Remove(m);
    }

    public bool CheckModifier(Func<ISlotModifier, bool> condition)
    {
        foreach (var m in modifiers)
            if (condition(m)) return true;
        return false;
    }

    public ISlotModifier? GetModifier(Func<ISlotModifier, bool> condition)
    {
        foreach (var m in modifiers)
            if (condition(m)) return m;
        return null;
    }

    // ---- hits and touches ----

    /// <summary>A block takes the hit alone; otherwise every modifier and then the chip.</summary>
    public int Hit(HitContext? context)
    {
        if (!isActiveSlot) return 0;
        OnUnpress();
        if (_block.Exists()) return _block!.Hit(context);
        int score = 0;
        // A hit may remove a modifier from the list.
        foreach (var m in modifiers.ToArray())
            if (m.Exists()) score += m.Hit(context);
        if (_chip.Exists()) score += _chip!.Hit(context);
        return score;
    }

    /// <summary>Hits the cell and shows what the hit earned there; the pieces add their own score.</summary>
    public int HitAndScore(HitContext? context)
    {
        var position = Transform.Position;
        int score = Hit(context);
        Chipfall.Pieces.ScoreEffect.ShowScore(position, score, color, 1f);
        return score;
    }

    public int HitAndScore() => HitAndScore(null);

    public void OnPress()
    {
        if (isPressed) return;
        isPressed = true;
        if (_block.Exists()) _block!.OnPress();
        else if (_chip.Exists()) _chip!.OnPress();
    }

    public void OnUnpress()
    {
        if (!isPressed) return;
        isPressed = false;
        if (_block.Exists()) _block!.OnUnpress();
        else if (_chip.Exists()) _chip!.OnUnpress();
    }

    // ---- look ----

    public void Highlight()
    {
        if (highlightItem) return;
        var c = color;
        if (highlight.Exists() && ItemColorUtils.IsPhysicalColor(c)) highlight!.SetColor(c, false);
        animator?.Play("Highlight");
        highlightItem = true;
    }

    public void Unlight()
    {
        highlightItem = false;
        animator?.Play("Unlight");
    }

    public void UnlightWhenHighlight()
    {
        if (highlightItem) Unlight();
    }

    public void Repaint(ItemColor color)
    {
        if (!ItemColorUtils.IsColored(color)) return;
        if (_block.Exists())
        {
            if (_block is IColored) ISlotContent.Repaint(_block!, color);
            return;
        }
        if (_chip.Exists() && _chip is IColored) ISlotContent.Repaint(_chip!, color);
    }

    // ---- set-up ----

    /// <summary>Neighbours, falling targets and active cells, once every cell and its pieces exist.</summary>
    public static void InitializeAll()
    {
        foreach (var cell in all.Values)
        {
            cell.nearSlot.Clear();
            foreach (var side in Utils.allSides)
                cell.nearSlot[side] = all.TryGetValue(cell.position + side, out var n) ? n : null;
            cell.nearSlot[Side.Null] = null;
        }
        foreach (var cell in all.Values) cell.CulculateFallingSlot();
        CalculateActiveSlots();
        SessionInfo.current?.chipPhysic?.Initialize();
        interactive = null;
    }

    /// <summary>The targets of the cell's falling directions. A chip falls across gaps in the board, but never
    /// out of the level's area; a wall between two cells stops it.</summary>
    public void CulculateFallingSlot()
    {
        var area = SessionInfo.current?.design?.area;
        var sides = new List<Side>(falling.Keys);
        foreach (var side in sides)
        {
            falling[side] = null;
            var next = position + side;
            if (all.TryGetValue(next, out var neighbour))
            {
                if (this[side] != null) falling[side] = neighbour;
                continue;
            }
            var p = position;
            while (true)
            {
                if (area == null || !area.IsItInclude(p)) break;
                p = p + side;
                if (all.TryGetValue(p, out var found))
                {
                    falling[side] = found;
                    break;
                }
            }
        }
    }

    public static void CalculateActiveSlots()
    {
        var activeArea = SessionInfo.current?.activeArea;
        var active = new Dictionary<int2, Slot>();
        if (activeArea != null)
            foreach (var pair in all)
                if (activeArea.IsItInclude(pair.Key)) active[pair.Key] = pair.Value;
        allActive = active;
        foreach (var cell in all.Values) cell.isActiveSlot = false;
        foreach (var cell in allActive.Values) cell.isActiveSlot = true;
    }

    // ---- motion ----

    /// <summary>Hands the chip on to the next cell below it; true when it moved.</summary>
    public bool GravityReaction()
    {
        var session = SessionInfo.current;
        if (!gravity || session == null || !session.isPlaying) return false;
        if (!session.rule.Exists() || session.rule!.GetMode() != PlayingMode.Gravity) return false;
        if (!_chip.Exists() || _block.Exists()) return false;
        if (ISlotContent.gravityLockers.Count > 0) return false;
        float so = Project.main?.slot_offset ?? 0.7f;
        var chipPos = _chip!.Transform.Position;
        var pos = Transform.Position;
        if (MathF.Abs(chipPos.X - pos.X) > so || MathF.Abs(chipPos.Y - pos.Y) > so) return false;
        if (falling.Count == 0) return false;
        var target = session.chipPhysic?.GetFallingSlot(this);
        if (target == null) return false;
        _chip.toLand = true;
        target.chip = _chip;
        return true;
    }

    // ---- saved session ----

    public void Serialize(XElement element)
    {
        element.SetAttributeValue("position", position.ToString());
        foreach (var piece in Content())
        {
            if (piece is IBigObject) continue;
            var child = new XElement(piece.SceneObject.Name);
            piece.Serialize(child);
            element.Add(child);
        }
    }
}
