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

/// <summary>Raise the soda to the top of the board: every soda chip collected lifts the water a row. Chips under
/// the surface float up, chips above it fall down, and both rest in the two rows at the surface.</summary>
public class FloodGoal : ILevelGoal, IDeepLevelGoal, ISounded
{
    public TargetCounter? counter;
    /// <summary>The chip whose pieces count.</summary>
    public LifeBuoyChip? sodaChip;
    public CollectionEffect? collectionEffect;
    /// <summary>The picture of the water; its position is the surface.</summary>
    [NotCloned] public Transform? sodaLevel;
    /// <summary>The water level: the row index of the surface.</summary>
    [NotCloned] public int count;
    [NotCloned] public TargetCounter? _counter;
    /// <summary>Units per second, in rows, the picture moves towards the level.</summary>
    public const float WaterSpeed = 5f;
    /// <summary>How far below the surface the picture starts when play begins.</summary>
    public const float RiseFrom = 5f;

    static readonly string[] soundNames = { "FloodLevel" };

    public IEnumerable<string> GetSoundNames() => soundNames;

    public override void Initialize()
    {
        base.Initialize();
        // The picture is the goal's own child, found again in every clone.
        foreach (var child in SceneObject.Children)
            if (child.Name == "SodaLevel") { sodaLevel = child.Transform; break; }
    }

    public override void SetInfo(LevelGoalInfo info, SessionInfo session)
    {
        Project.onSlotContentPrepareToDestroy.AddListener(OnSlotContentPrepareToDestroy);
        count = info["count"].Int;
        UpdateSodaLevel();
        sodaLevel?.SceneObject.SetActive(false);
        // No board exists yet: the falling directions are set again once it does, and the picture follows.
        Project.onLevelStart.AddListener(OnLevelStart);
    }

    void OnLevelStart()
    {
        if (!IsAlive) return;
        UpdateSodaLevel();
        StartRoutine(Logic());
    }

    /// <summary>Gives every cell its falling direction from the water level.</summary>
    public void UpdateSodaLevel()
    {
        foreach (var cell in Slot.all.Values)
        {
            cell.falling.Clear();
            if (cell.y < count - 1) cell.falling[Side.Top] = null;
            else if (cell.y > count) cell.falling[Side.Bottom] = null;
        }
        foreach (var cell in Slot.all.Values) cell.CulculateFallingSlot();
    }

    void OnSlotContentPrepareToDestroy(ISlotContent piece)
    {
        if (!IsAlive || sodaChip == null || IsComplete() || !sodaChip.EqualContent(piece)) return;
        var color = piece.colored?.color ?? ItemColor.Unknown;
        Collect(piece, collectionEffect, _counter, color, () =>
        {
            count++;
            UpdateSodaLevel();
        });
    }

    /// <summary>The level the water must reach: the top of the board.</summary>
    public int GetTargetCount()
    {
        var design = SessionInfo.current?.design;
        if (design == null) return 0;
        return design.deep ? design.deepHeight : design.fieldSize.y;
    }

    public override bool IsComplete() => count >= GetTargetCount();
    public override bool IsFailed() => false;
    public override Event? GetControlEvent() => null;

    public override void ShowValue(TargetCounter c)
    {
        int value = GetTargetCount() - count;
        if (value < 1) c.Complete();
        else c.ShowValue(value.ToString(CultureInfo.InvariantCulture));
    }

    TargetCounter? MakeCounter() => MakeCounter(counter);

    public override List<TargetCounter> GetCurrentCounters(SessionInfo session)
    {
        _counter = MakeCounter();
        return _counter == null ? new List<TargetCounter>() : new List<TargetCounter> { _counter };
    }

    public override List<TargetCounter> GetPreviewCounters(ILevelGoal? goal, LevelDesign design, LevelGoalInfo? info, PreviewType type)
    {
        var c = MakeCounter();
        if (c == null) return new List<TargetCounter>();
        switch (type)
        {
            case PreviewType.Target:
                c.ShowValue((design.deep ? design.deepHeight : design.height).ToString(CultureInfo.InvariantCulture));
                break;
            case PreviewType.Current:
                goal?.ShowValue(c);
                break;
            case PreviewType.Complete:
                c.Complete();
                break;
        }
        return new List<TargetCounter> { c };
    }

    public override int GetAssess(Slot slot)
    {
        var content = slot.GetCurrentContent();
        if (content == null) return 0;
        if (sodaChip != null && sodaChip.EqualContent(content)) return 1000;
        return content is IDestroyable d ? d.destroyReward : 0;
    }

    public override void Serialize(XElement element) =>
        element.SetAttributeValue("count", count.ToString(CultureInfo.InvariantCulture));

    public override void Deserialize(XElement element, LevelGoalInfo info)
    {
        if (element.Attribute("count") is not { } a) return;
        info["count"].Int = int.Parse(a.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>A deep flood level starts with its window at the bottom.</summary>
    public int GetDirection() => 1;

    /// <summary>The window follows the water, the surface in its middle.</summary>
    public int ChangeDeepIndex()
    {
        var session = SessionInfo.current;
        if (session?.design == null) return 0;
        return count - session.deepIndex - session.design.height / 2;
    }

    Vector3 SurfacePoint(int level)
    {
        float so = Project.main?.slot_offset ?? 0.7f;
        float x = GameCamera.camera?.Transform.Position.X ?? 0f;
        return new Vector3(x, so * level, 0f);
    }

    /// <summary>Moves the picture one frame towards the level; true once it is there.</summary>
    public bool MoveWater(int level)
    {
        if (sodaLevel == null) return true;
        float so = Project.main?.slot_offset ?? 0.7f;
        var target = SurfacePoint(level);
        var position = sodaLevel.Position;
        float step = so * WaterSpeed * Time.DeltaTime;
        var delta = target - position;
        float distance = delta.Length();
        sodaLevel.Position = distance <= step ? target : position + delta / distance * step;
        FitPicture();
        return sodaLevel.Position == target;
    }

    SpriteRenderer? _surface, _body;

    // The picture spans the board's width; its band fills the board from the surface down to the lowest row,
    // and nothing of it shows below the board while it rises into view.
    void FitPicture()
    {
        var design = SessionInfo.current?.design;
        if (sodaLevel == null || design == null) return;
        if (_surface == null || _body == null)
            foreach (var child in sodaLevel.SceneObject.Children)
                if (child.GetComponent<SpriteRenderer>() is { } r)
                {
                    if (r.Sprite != null) _surface = r;
                    else _body = r;
                }
        float so = Project.main?.slot_offset ?? 0.7f;
        float width = design.width * so;
        float y = sodaLevel.LocalPosition.Y;
        if (_surface is { Sprite: { } sprite })
        {
            _surface.Transform.LocalScale = new Vector3(width / sprite.Size.X, 1f, 1f);
            _surface.Enabled = y >= 0f;
        }
        if (_body != null)
        {
            float top = -(_surface?.Sprite?.Size.Y ?? 0f) * 0.5f;
            // The board's lowest row starts at the field's origin, where the picture's parent stands too.
            float depth = MathF.Max(0f, y + top);
            _body.Size = new Vector2(width, depth);
            _body.Transform.LocalPosition = new Vector3(0f, top - depth * 0.5f, 0f);
            _body.Enabled = depth > 0f;
        }
    }

    /// <summary>Shows the water once play begins and lets the picture trail the level.</summary>
    public IEnumerator Logic()
    {
        while (SessionInfo.current is not { isPlaying: true }) yield return null;
        if (sodaLevel != null)
        {
            sodaLevel.SceneObject.SetActive(true);
            sodaLevel.Position = SurfacePoint(count) - new Vector3(0f, RiseFrom, 0f);
            FitPicture();
        }
        int shown = 0;
        while (true)
        {
            if (shown == count)
            {
                yield return null;
                continue;
            }
            sound?.Play("FloodLevel");
            while (!MoveWater(count)) yield return null;
            shown = count;
        }
    }
}

/// <summary>Keeps soda chips on a flood board: after a move that left none in play, two new ones replace plain
/// chips.</summary>
public sealed class SodaGoalReaction : Reaction
{
    public const float Pause = 0.2f;
    const string SwapRuleText = "MatchThreeSwap (MatchThreeSwapRule)";

    public override int GetPriority() => 0;
    public override ReactionType GetReactionType() => ReactionType.Move;
    public override bool IsSuitable() => SessionInfo.current?.IsLevelGoal<FloodGoal>() == true;

    public override IEnumerator React()
    {
        foreach (var chip in ILiveContent.GetAll<LifeBuoyChip>())
            if (chip.isActiveContent && !chip.destroying) yield break;
        var goal = SessionInfo.current?.GetLevelGoal<FloodGoal>();
        var template = goal?.sodaChip ?? Content.GetPrefab<LifeBuoyChip>();
        var field = FieldAssistant.main;
        if (template == null || !field.Exists()) yield break;
        for (int i = 0; i < 2; i++)
        {
            field!.Add(template, (Slot?)null, ItemColor.Unknown);
            yield return new WaitSeconds(Pause);
        }
        if (SessionInfo.current?.rule is MatchThreeSwapRule swap && swap.ToString() == SwapRuleText) swap.Matcher();
    }
}
