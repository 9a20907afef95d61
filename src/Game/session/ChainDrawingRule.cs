using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// The rules where the player presses a chip and drags through touching chips of its colour, drawing a line:
/// the touch handling, the chain, its line and backdrop tint, the moves check, the colour generation and the
/// saved counter. A rule says which neighbours touch (<see cref="ChainSides"/>) and what a release does.
/// </summary>
public abstract class ChainDrawingRule : LevelRule
{
    /// <summary>Draws the chain; a child of the rule's object.</summary>
    public Line? line;
    /// <summary>Chain length of a super chain.</summary>
    public int maxStackSize = 6;
    /// <summary>The shortest chain a release counts.</summary>
    [NotCloned] public int ChainLength = 2;
    [NotCloned] public bool filling;
    [NotCloned] public ItemColor stackColor = ItemColor.Unknown;
    /// <summary>The cells of the chain being drawn, in order.</summary>
    [NotCloned] public List<Slot> slot_stack = new();
    [NotCloned] public int lastStackSize;
    /// <summary>Super chains released since the rule last waited; saved with the session.</summary>
    [NotCloned] public int longLineTrick;
    [NotCloned] public BoxCollider? hit;
    [NotCloned] public MeshRenderer? lineRenderer;

    public const string TintKey = "_TintColor";
    public const string TextureKey = "_MainTex";
    public const string TrickKey = "longLineTrick";
    /// <summary>Delay between the chips of an ordinary chain as it pops, last first.</summary>
    public const float PopInterval = 0.05f;

    /// <summary>Which neighbours of the chain's last cell may join it.</summary>
    protected abstract IReadOnlyList<Side> ChainSides { get; }

    public IReadOnlyList<Side> Sides => ChainSides;

    /// <summary>The auto-player draws the chain: the touch, which is not down, must not let it go.</summary>
    [NotCloned] public bool autoDrawing;

    [NotCloned] readonly Action _onStackSizeChanged;
    [NotCloned] readonly Action _onAllTargets;
    // Reused by the per-frame paths.
    [NotCloned] readonly List<Slot> _scratch = new();

    protected ChainDrawingRule()
    {
        _onStackSizeChanged = OnStackSizeChanged;
        _onAllTargets = OnAllTargetsIsReached;
    }

    public override void Initialize()
    {
        base.Initialize();
        ChainLength = 2;
        line ??= SceneObject.GetComponentInChildren<Line>(true);
        lineRenderer = line?.GetComponent<MeshRenderer>();
        Project.onStackCountChanged.AddListener(_onStackSizeChanged);
        Project.onAllTargetsIsReached.AddListener(_onAllTargets);
    }

    public override void OnKill()
    {
        Project.onStackCountChanged.RemoveListener(_onStackSizeChanged);
        Project.onAllTargetsIsReached.RemoveListener(_onAllTargets);
        base.OnKill();
    }

    void OnAllTargetsIsReached() => longLineTrick = 0;

    public bool CanIWait() => GetMode() == PlayingMode.Wait && SessionInfo.current is { isPlaying: true };

    public bool IsFillingStack() => filling;

    public ItemColor GetStackColor() => stackColor;

    static float SlotOffset => Project.main?.slot_offset ?? 0.7f;

    public override void Control(bool began, bool pressed, bool overUI, Vector2 point)
    {
        if (autoDrawing) return;
        if (began && !overUI)
        {
            hit = Physics.OverlapPoint(point);
            if (hit != null) StartFillingStack();
        }
        if (!filling) return;
        if (!pressed)
        {
            ReleaseStack();
            return;
        }
        if (overUI) return;
        if (slot_stack.Count > 0)
        {
            // A fast drag is held to one cell's reach of the chain's end, so it cannot jump over a cell.
            var end = slot_stack[^1].Transform.Position;
            var last = new Vector2(end.X, end.Y);
            float reach = SlotOffset;
            var d = point - last;
            if (d.LengthSquared() > reach * reach) point = last + Vector2.Normalize(d) * reach;
        }
        hit = Physics.OverlapPoint(point);
        if (hit != null && hit.GetComponent<Slot>() is { } cell) AddSlotToStack(cell);
    }

    public void StartFillingStack()
    {
        if (!CanIWait()) return;
        slot_stack.Clear();
        stackColor = ItemColor.Unknown;
        filling = true;
        line?.Clear();
        Project.onStartFillingStack.Invoke();
    }

    public static bool IsActive(Slot cell) => Slot.allActive.TryGetValue(cell.position, out var s) && ReferenceEquals(s, cell);

    bool Touches(Slot a, Slot b)
    {
        var sides = ChainSides;
        for (int i = 0; i < sides.Count; i++)
            if (ReferenceEquals(a[sides[i]], b)) return true;
        return false;
    }

    public void AddSlotToStack(Slot? slot)
    {
        if (!filling || !slot.Exists()) return;
        var color = slot!.color;
        if (!ItemColorUtils.IsMatchableColor(color) || !Slot.IsInteractive(slot)) return;

        if (slot_stack.Count == 0)
        {
            slot_stack.Add(slot);
            stackColor = color;
            slot.OnPress();
            Tint(1);
            Project.onStackCountChanged.Invoke();
            UpdateStackLine();
            return;
        }

        bool changed = false;
        bool sameColour = color == stackColor || color == ItemColor.Universal || stackColor == ItemColor.Universal;
        if (sameColour && !slot_stack.Contains(slot) && Touches(slot_stack[^1], slot))
        {
            if (stackColor is ItemColor.Unknown or ItemColor.Universal && stackColor != color)
            {
                stackColor = color;
                foreach (var cell in Slot.allActive.Values)
                    if (cell.isPressed && !slot_stack.Contains(cell)) OnColourSettled(cell);
            }
            slot_stack.Add(slot);
            slot.OnPress();
            Project.onStackCountChanged.Invoke();
            Tint(slot_stack.Count);
            changed = true;
        }

        if (slot_stack.Count > 1 && ReferenceEquals(slot_stack[^2], slot))
        {
            slot_stack.RemoveAt(slot_stack.Count - 1);
            stackColor = ItemColor.Universal;
            foreach (var cell in slot_stack)
                if (cell.color != ItemColor.Universal)
                {
                    stackColor = cell.color;
                    break;
                }
            Project.onStackCountChanged.Invoke();
            Tint(slot_stack.Count);
            changed = true;
        }

        // Holding still over the chain's end changes nothing: the line is not rebuilt every frame.
        if (!changed) return;
        lineRenderer?.Material.SetColor(TintKey, RealColors.Get(stackColor));
        if (lineRenderer != null) lineRenderer.Color = RealColors.Get(stackColor);
        UpdateStackLine();
    }

    /// <summary>A coloured cell settles the colour of a chain of wild chips: the cells pressed outside it go.</summary>
    protected virtual void OnColourSettled(Slot cell)
    {
        cell.OnUnpress();
        cell.UnlightWhenHighlight();
    }

    /// <summary>How far a super chain's tint covers the sky: at full strength the level's picture still shows.</summary>
    public const float TintAlpha = 0.45f;

    /// <summary>Tints the backdrop towards the chain's colour by <paramref name="length"/> of a super chain.</summary>
    protected void Tint(int length) =>
        ColoredBackground.SetTargetColor(RealColors.Get(stackColor).WithAlpha(TintAlpha), (float)length / Math.Max(1, maxStackSize));

    public void UpdateStackLine()
    {
        if (line == null) return;
        line.Clear();
        var origin = line.Transform.Position;
        foreach (var cell in slot_stack)
        {
            var p = cell.Transform.Position;
            line.AddPoint(new Vector2(p.X - origin.X, p.Y - origin.Y));
        }
        lineRenderer?.Material.SetVector(TextureKey, new Vector4(1f, 1f, 0f, 0f));
    }

    /// <summary>On every change of the chain's length.</summary>
    public abstract void OnStackSizeChanged();

    public void ReleaseStack()
    {
        Project.onReleaseStack.Invoke(new List<Slot>(slot_stack));
        StartRoutine(ReleaseStackRoutine());
    }

    public abstract IEnumerator ReleaseStackRoutine();

    /// <summary>The first steps of every release: false when the chain is dropped or kept and nothing more
    /// happens; true when a move was burnt and the chain is to be destroyed.</summary>
    protected bool BeginRelease()
    {
        filling = false;
        lastStackSize = slot_stack.Count;
        // A chain too short, or one whose release comes after the rule stopped waiting (a timer ran out while
        // the finger was down), is dropped without a hit.
        if (slot_stack.Count < ChainLength || !CanIWait())
        {
            foreach (var cell in Slot.allActive.Values)
            {
                cell.OnUnpress();
                cell.UnlightWhenHighlight();
            }
            slot_stack.Clear();
            UpdateStackLine();
            ColoredBackground.SetEmpty();
            stackColor = ItemColor.Unknown;
            return false;
        }
        var session = SessionInfo.current!;
        // Out of moves the chain stays as drawn.
        if (session.OutOfLimit()) return false;
        session.BurnMove();
        SetMode(PlayingMode.Matching);
        return true;
    }

    /// <summary>The pressed active cells, in the order of the active-cell table.</summary>
    protected List<Slot> PressedSlots()
    {
        var list = new List<Slot>();
        foreach (var cell in Slot.allActive.Values)
            if (cell.isPressed) list.Add(cell);
        return list;
    }

    /// <summary>Pops an ordinary chain from its last cell to its first, the backdrop fading as it goes.</summary>
    protected IEnumerator PopInTurn()
    {
        var context = new HitContext(slot_stack, HitReason.Matching);
        while (slot_stack.Count > 0)
        {
            Tint(slot_stack.Count);
            var cell = slot_stack[^1];
            cell.HitAndScore(context);
            slot_stack.RemoveAt(slot_stack.Count - 1);
            UpdateStackLine();
            yield return new WaitSeconds(PopInterval);
        }
        longLineTrick = 0;
    }

    public override bool IsThereAnyMoves()
    {
        var sides = ChainSides;
        foreach (var cell in Slot.allActive.Values)
        {
            var c = cell.color;
            if (!ItemColorUtils.IsMatchableColor(c)) continue;
            for (int i = 0; i < sides.Count; i++)
            {
                var n = cell[sides[i]];
                if (n.Exists() && IsActive(n!) && ItemColorUtils.IsMatchWith(c, n!.color)) return true;
            }
        }
        return false;
    }

    public override bool IsThereAnySolutions() => false;

    public override List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type) =>
        MatchClickRule.ConnectColors(colors, nears, type);

    public override void Serialize(XElement element) =>
        element.SetAttributeValue(TrickKey, longLineTrick.ToString(CultureInfo.InvariantCulture));

    public override void Deserialize(XElement element)
    {
        var text = element.Attribute(TrickKey)?.Value ?? throw new FormatException("Missing attribute " + TrickKey);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out longLineTrick))
            throw new FormatException("Not an integer: " + TrickKey + "=" + text);
    }
}
