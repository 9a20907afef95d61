using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Story;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>
/// The rule where the player taps a chip: it and every chip joined to it on straight sides by a matching colour
/// (two or more) gather into the tapped cell and clear for one move, and a big enough group leaves a bomb
/// there. A tapped bomb goes off, or mixes with a listed partner beside it.
/// </summary>
public class MatchClickRule : LevelRule
{
    /// <summary>One group-to-bomb row; the first row that suits a group wins.</summary>
    public sealed class Combination
    {
        public IChip? bomb;
        public int minCount = 4;
        /// <summary>Smallest vertical extent: top row minus bottom row.</summary>
        public int minVCount = 1;
        /// <summary>Smallest horizontal extent: right column minus left column.</summary>
        public int minHCount = 1;
        /// <summary>The mark shown on the chips of a group that would leave this bomb.</summary>
        public Texture? helper;
        /// <summary>Wanted orientation when the two extents differ: no wider than tall.</summary>
        public bool vert;

        public bool IsSuitable(List<ISlotContent> contents)
        {
            if (contents.Count < minCount) return false;
            int xmin = 100, ymin = 100, xmax = -100, ymax = -100;
            for (int i = 0; i < contents.Count; i++)
            {
                var cell = contents[i].slot;
                if (cell == null) continue;
                if (cell.x < xmin) xmin = cell.x;
                if (cell.x > xmax) xmax = cell.x;
                if (cell.y < ymin) ymin = cell.y;
                if (cell.y > ymax) ymax = cell.y;
            }
            int h = xmax - xmin, v = ymax - ymin;
            if (v < minVCount || h < minHCount) return false;
            return minVCount == minHCount || (h <= v) == vert;
        }
    }

    public const float GatherSpeed = 7f;
    public const float MixDuration = 0.2f;

    public List<Combination> combinations = new();
    public List<BombMix> bombMixes = new();
    /// <summary>Kept with the template; the click rule shows its hints at once.</summary>
    public float hint_delay = 10f;
    [NotCloned] public bool mixTrick;
    /// <summary>The plain picture of each physical colour, by the colour's value.</summary>
    public List<Sprite?> itemsIcons = new();
    [NotCloned] public BoxCollider? hit;
    /// <summary>A tap is being resolved.</summary>
    [NotCloned] public bool matching;

    static readonly object ToReaction = PlayingMode.Reaction;
    static readonly object ToGravity = PlayingMode.Gravity;

    public override void Control(bool began, bool pressed, bool overUI, Vector2 point)
    {
        if (!began || overUI) return;
        hit = Physics.OverlapPoint(point);
        if (hit != null && hit.GetComponent<Slot>() is { } cell) StartRoutine(Match(cell));
    }

    public bool CanIWait() => GetMode() == PlayingMode.Wait && SessionInfo.current is { isPlaying: true };

    static bool Colored(ISlotContent? content) => content is IColored;

    /// <summary>The slot's group: it and every active cell joined to it on straight sides, each step comparing
    /// with the colour of the cell it came from, so a universal chip joins two colours.</summary>
    public List<Slot> Matcher(List<Slot> list, Slot slot)
    {
        if (slot.GetCurrentContent() is not IColored colored) return list;
        list.Add(slot);
        var c = colored.color;
        for (int i = 0; i < Utils.straightSides.Count; i++)
        {
            var next = slot[Utils.straightSides[i]];
            if (next == null || !next.IsAlive || !next.isActiveSlot || list.Contains(next)) continue;
            if (next.GetCurrentContent() is IColored n && ItemColorUtils.IsMatchWith(c, n.color)) Matcher(list, next);
        }
        return list;
    }

    // A flat copy of the board for the group search, by grid cell: the cell, its content's colour (or none),
    // and a stamp that marks it found; a new stamp clears all marks at once. FindMoves runs at every wait and
    // in every shuffle try, so it allocates only the groups it returns.
    [NotCloned] Slot?[] _cells = Array.Empty<Slot?>();
    [NotCloned] ItemColor[] _colors = Array.Empty<ItemColor>();
    [NotCloned] bool[] _colored = Array.Empty<bool>();
    [NotCloned] int[] _marks = Array.Empty<int>();
    [NotCloned] int[] _open = Array.Empty<int>();
    [NotCloned] int _stamp;
    [NotCloned] readonly List<Slot> _group = new();
    static readonly int[] StepX = { 1, 0, -1, 0 }, StepY = { 0, 1, 0, -1 };
    static readonly Side[] Steps = { Side.Right, Side.Top, Side.Left, Side.Bottom };

    /// <summary>Every group of two or more on the board, found as <see cref="Matcher"/> finds one.</summary>
    public List<List<Slot>> FindMoves()
    {
        var result = new List<List<Slot>>();
        var active = Slot.allActive;
        if (active.Count == 0) return result;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        foreach (var p in active.Keys)
        {
            if (p.x < x0) x0 = p.x;
            if (p.y < y0) y0 = p.y;
            if (p.x > x1) x1 = p.x;
            if (p.y > y1) y1 = p.y;
        }
        int width = x1 - x0 + 1, height = y1 - y0 + 1, size = width * height;
        if (_cells.Length < size)
        {
            _cells = new Slot?[size];
            _colors = new ItemColor[size];
            _colored = new bool[size];
            _marks = new int[size];
            _open = new int[size];
        }
        Array.Clear(_cells, 0, size);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_marks);
            _stamp = 1;
        }
        foreach (var pair in active)
        {
            var cell = pair.Value;
            if (cell == null || !cell.IsAlive) continue;
            int i = (pair.Key.y - y0) * width + pair.Key.x - x0;
            _cells[i] = cell;
            bool colored = cell.GetCurrentContent() is IColored;
            _colored[i] = colored;
            _colors[i] = colored ? ((IColored)cell.GetCurrentContent()!).color : ItemColor.Unknown;
        }

        foreach (var pair in active)
        {
            int start = (pair.Key.y - y0) * width + pair.Key.x - x0;
            if (_cells[start] == null || !_colored[start] || _marks[start] == _stamp) continue;
            _group.Clear();
            _marks[start] = _stamp;
            int top = 0;
            _open[top++] = start;
            while (top > 0)
            {
                int i = _open[--top];
                var s = _cells[i]!;
                _group.Add(s);
                var c = _colors[i];
                int x = i % width, y = i / width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + StepX[k], ny = y + StepY[k];
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                    int j = ny * width + nx;
                    if (_cells[j] == null || !_colored[j] || _marks[j] == _stamp || !ItemColorUtils.IsMatchWith(c, _colors[j])) continue;
                    // A wall between two cells parts them.
                    if (!ReferenceEquals(s[Steps[k]], _cells[j])) continue;
                    _marks[j] = _stamp;
                    _open[top++] = j;
                }
            }
            if (_group.Count >= 2) result.Add(new List<Slot>(_group));
        }
        return result;
    }

    static List<ISlotContent> Contents(List<Slot> group)
    {
        var list = new List<ISlotContent>(group.Count);
        foreach (var s in group)
            if (s.GetCurrentContent() is { } c) list.Add(c);
        return list;
    }

    /// <summary>The first combination that suits the contents; none when none does.</summary>
    public Combination? Suitable(List<ISlotContent> contents)
    {
        foreach (var row in combinations)
            if (row.IsSuitable(contents)) return row;
        return null;
    }

    /// <summary>The tap: a group gathers and clears, a bomb goes off or mixes.</summary>
    public IEnumerator Match(Slot slot)
    {
        if (SpeechBubble.Shown || !CanIWait() || !slot.Exists() || !slot.isActiveSlot || !Slot.IsInteractive(slot)) yield break;
        var session = SessionInfo.current!;
        var content = slot.GetCurrentContent();
        if (content is IBomb && content is IChip bomb)
        {
            yield return BombTap(session, slot, bomb);
            yield break;
        }

        var group = Matcher(new List<Slot>(), slot);
        if (group.Count < 2) yield break;

        matching = true;
        SetMode(PlayingMode.Matching);
        var context = new HitContext(group.ToArray(), HitReason.Matching);
        matchDate++;

        var contents = Contents(group);
        var pieces = new List<IChip>();
        var from = new List<Vector3>();
        foreach (var c in contents)
            if (c is IChip chip && c is not IBomb)
            {
                pieces.Add(chip);
                from.Add(c.slot!.Transform.Position);
            }
        var combo = pieces.Count > 0 ? Suitable(contents) : null;
        var tappedColor = slot.color;

        int score = 0;
        foreach (var s in group) score += s.Hit(context);
        ScoreEffect.ShowScore(slot.Transform.Position, score, tappedColor, 1f);

        if (pieces.Count > 0)
        {
            int own = content is IChip tapped ? pieces.IndexOf(tapped) : -1;
            var target = own >= 0 ? slot : Utils.GetRandom(pieces)!.slot ?? slot;
            var targetPosition = target.Transform.Position;
            IChip.Explode(targetPosition, 3f, -20f * pieces.Count);

            for (float t = 0f; t <= 1f; t += GatherSpeed * Time.DeltaTime)
            {
                for (int i = 0; i < pieces.Count; i++)
                    if (pieces[i].Exists()) pieces[i].Transform.Position = Vector3.Lerp(from[i], targetPosition, t);
                yield return null;
            }

            if (combo?.bomb != null && target.Exists())
            {
                var color = pieces[0] is IColored first ? first.color : ItemColor.Unknown;
                FieldAssistant.main?.Add(combo.bomb, target, color);
            }
            foreach (var piece in pieces)
                if (piece.Exists()) piece.Transform.Position = targetPosition;
        }

        session.BurnMove();
        matching = false;
    }

    /// <summary>The first mix row for the bomb and a chip beside it; the neighbour on the first side wins a tie.</summary>
    public (BombMix mix, IChip partner)? FindMix(Slot slot, IChip bomb)
    {
        var name = bomb.SceneObject.Name;
        foreach (var row in bombMixes)
        {
            if (row.mix == null) continue;
            for (int i = 0; i < Utils.straightSides.Count; i++)
            {
                var next = slot[Utils.straightSides[i]];
                if (next == null || !next.IsAlive || next.GetCurrentContent() is not IChip partner) continue;
                if (row.Fits(name, partner.SceneObject.Name)) return (row, partner);
            }
        }
        return null;
    }

    IEnumerator BombTap(SessionInfo session, Slot slot, IChip bomb)
    {
        var found = FindMix(slot, bomb);
        if (found == null)
        {
            session.BurnMove();
            slot.HitAndScore(new HitContext(slot, HitReason.Matching));
            SetMode(PlayingMode.Matching);
            yield break;
        }

        var (row, partner) = found.Value;
        var partnerSlot = partner.slot!;
        matching = true;
        SetMode(PlayingMode.Matching);
        session.BurnMove();
        var start = partnerSlot.Transform.Position;
        var end = slot.Transform.Position;
        for (float progress = 0f; progress < MixDuration; progress += Time.DeltaTime)
        {
            if (partner.Exists()) partner.Transform.Position = Vector3.Lerp(start, end, EasingFunctions.easeInOutQuad(progress / MixDuration));
            yield return null;
        }
        if (partner.Exists()) partner.Transform.Position = end;
        mixTrick = true;

        var mixing = Content.Emit(row.mix!);
        if (mixing != null)
        {
            mixing.Transform.Position = end;
            if (FieldAssistant.main is { sceneFolder: { } folder }) mixing.SceneObject.SetParent(folder.SceneObject, true);
            mixing.Prepare(partner, bomb);
            var context = new HitContext(new[] { slot, partnerSlot }, HitReason.Matching);
            mixing.Activate();
            matchDate++;
            slot.DetachContent(bomb);
            partnerSlot.DetachContent(partner);
            partnerSlot.Hit(context);
            slot.Hit(context);
            partner.Hide();
            bomb.Hide();
            while (mixing.Exists()) yield return null;
        }
        matching = false;
    }

    public override IEnumerator SessionModes(PlayingMode mode)
    {
        switch (mode)
        {
            case PlayingMode.Wait:
                ShowHelpers();
                break;
            case PlayingMode.Matching:
                HideHelpers();
                if (!matching && ISlotContent.gravityLockers.Count == 0)
                {
                    yield return ToReaction;
                    yield break;
                }
                yield return new WaitWithDelay(() => !matching && ISlotContent.gravityLockers.Count == 0, 0.1f);
                yield return ToGravity;
                break;
            case PlayingMode.Gravity:
                yield return null;
                if (mixTrick) Feedback.Play("Mix");
                mixTrick = false;
                break;
        }
    }

    /// <summary>Marks every group that would leave a bomb with that bomb's picture.</summary>
    public void ShowHelpers()
    {
        foreach (var group in FindMoves())
        {
            var contents = Contents(group);
            if (Suitable(contents) is not { } row) continue;
            foreach (var c in contents) ShowHelper(c, row.helper);
        }
    }

    /// <summary>Every piece shows its plain picture again.</summary>
    public void HideHelpers()
    {
        var all = ILiveContent.all;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ISlotContent piece && piece.IsAlive) ShowHelper(piece, null);
    }

    public void ShowHelper(ISlotContent content, Texture? texture)
    {
        if (texture == null && content.slot is { } cell && ItemColorUtils.IsPhysicalColor(cell.color) && (int)cell.color < itemsIcons.Count)
            texture = itemsIcons[(int)cell.color]?.Texture;
        foreach (var helper in content.SceneObject.GetComponentsInChildren<SpriteHelper>(true)) helper.SetTeture(texture);
    }

    /// <summary>A matching straight pair, or any bomb on the board.</summary>
    public override bool IsThereAnyMoves()
    {
        foreach (var cell in Slot.allActive.Values)
        {
            if (cell.GetCurrentContent() is IBomb) return true;
            var c = cell.color;
            if (!ItemColorUtils.IsMatchableColor(c)) continue;
            for (int i = 0; i < Utils.straightSides.Count; i++)
            {
                var next = cell[Utils.straightSides[i]];
                if (next != null && next.isActiveSlot && ItemColorUtils.IsMatchWith(c, next.color)) return true;
            }
        }
        foreach (var x in ILiveContent.all)
            if (x is IBomb && x.IsAlive) return true;
        return false;
    }

    public override bool IsThereAnySolutions() => false;

    public override List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type) =>
        ConnectColors(colors, nears, type);

    /// <summary>The colours of the rules that never hold a ready match: a first fill avoids straight pairs, a
    /// refill takes one colour at random.</summary>
    public static List<ItemColor>? ConnectColors(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type)
    {
        switch (type)
        {
            case GenerationType.AllUnkonwn:
            {
                var result = new List<ItemColor>();
                foreach (var c in colors)
                {
                    bool blocked = false;
                    foreach (var side in Utils.straightSides)
                        if (nears.TryGetValue(side, out var n) && ItemColorUtils.IsMatchWith(c, n))
                        {
                            blocked = true;
                            break;
                        }
                    if (!blocked) result.Add(c);
                }
                return result;
            }
            case GenerationType.EvenSlots:
            case GenerationType.OddSlots:
            {
                if (colors.Count > 0) return new List<ItemColor> { Utils.GetRandom(colors) };
                var distinct = new List<ItemColor>();
                foreach (var n in nears.Values)
                    if (!distinct.Contains(n)) distinct.Add(n);
                return distinct.Count > 0 ? new List<ItemColor> { Utils.GetRandom(distinct) } : new List<ItemColor>();
            }
            default:
                return null;
        }
    }
}
