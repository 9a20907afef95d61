using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Builds the board of the level being played, spread over frames so the game stays responsive, and removes
/// it when the level ends; adds or replaces single pieces during play.
/// </summary>
public sealed class FieldAssistant : BehavonAssistant<FieldAssistant>
{
    /// <summary>Spent on the build per frame at most (in seconds of clock time).</summary>
    public const float FrameBudget = 0.05f;
    /// <summary>Build steps (a cell or a piece each) per frame headless, where the clock budget would make the
    /// build take more or fewer frames with the machine's speed and a seeded run would no longer repeat. Tests
    /// lower it to stand for the slowest machine.</summary>
    public static int HeadlessStepsPerFrame = DefaultHeadlessStepsPerFrame;
    public const int DefaultHeadlessStepsPerFrame = 256;

    /// <summary>Says when the build yields to the next frame: in the window once the frame's clock budget is
    /// spent, headless after a fixed number of steps. Both yield at the first step, right after the background.</summary>
    sealed class BuildGate
    {
        readonly DelayedAccess? clock = App.IsHeadless ? null : new DelayedAccess(FrameBudget);
        int steps = HeadlessStepsPerFrame - 1;

        public bool GetAccess()
        {
            if (clock != null) return clock.GetAccess();
            if (++steps < HeadlessStepsPerFrame) return false;
            steps = 0;
            return true;
        }
    }

    /// <summary>Parents every object of the field.</summary>
    public Transform? sceneFolder;

    public IEnumerator CreateField()
    {
        var folder = new SceneObject("SceneFolder");
        sceneFolder = folder.Transform;
        ResetTransform(sceneFolder);

        var session = SessionInfo.current ?? throw new InvalidOperationException("There is no session to build a field for.");
        var design = session.design ?? throw new InvalidOperationException("The session has no level design.");
        var gate = new BuildGate();
        float so = Project.main?.slot_offset ?? 0.7f;

        var background = session.rule.Exists() ? session.rule!.slotRenderer : null;
        if (background != null)
        {
            var renderer = Content.Emit(background);
            if (renderer != null)
            {
                renderer.SceneObject.SetParent(folder, false);
                ResetTransform(renderer.Transform);
                var points = new List<int2>(design.slots.Count);
                foreach (var s in design.slots) points.Add(s.position);
                renderer.Rebuild(points);
            }
            if (gate.GetAccess()) yield return null;
        }

        Slot.all.Clear();

        var templates = new Dictionary<string, ISlotContent>();
        foreach (var t in Content.GetPrefabList<ISlotContent>())
            templates.TryAdd(t.SceneObject.Name, t);

        var slotTemplate = Content.GetPrefab<Slot>() ?? throw new InvalidOperationException("Slot prefab is missing");

        foreach (var settings in design.slots)
        {
            var cell = Content.Emit(slotTemplate)!;
            var p = settings.position;
            cell.SceneObject.Name = "Slot_" + p.x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + p.y.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.SceneObject.SetParent(folder, false);
            cell.Transform.Position = new Vector3((p.x + 0.5f) * so, (p.y + 0.5f) * so, 0);
            cell.position = p.GetClone();
            // A point given twice is a broken level: the second cell cannot be registered.
            if (!Slot.all.TryAdd(cell.position, cell))
                throw new InvalidOperationException("The level " + design.number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has two cells at " + p + ".");
            if (gate.GetAccess()) yield return null;

            foreach (var record in settings.content)
            {
                if (!templates.TryGetValue(record.name, out var template)) continue;
                var piece = Content.Emit(template);
                piece?.Setup(cell);
                if (gate.GetAccess()) yield return null;
            }
        }

        Slot.InitializeAll();

        foreach (var big in design.bigObjects)
        {
            if (big.content == null || !templates.TryGetValue(big.content.name, out var template)) continue;
            // A big object needs a cell under its anchor; without one it is left out.
            if (!Slot.all.TryGetValue(big.position, out var anchor)) continue;
            if (Content.Emit(template) is IBigObject piece) piece.BigSetup(anchor);
            if (gate.GetAccess()) yield return null;
        }

        foreach (var pair in templates)
        {
            var template = pair.Value;
            if (template is not INeedToBeSetup) continue;
            var type = template.GetType();
            var pieces = ILiveContent.GetAll<ISlotContent>(x => x.GetType() == type);
            if (pieces.Count > 0)
            {
                var records = new Dictionary<int2, SlotContent>();
                if (template is IBigObject)
                {
                    foreach (var big in design.bigObjects)
                        if (big.content != null && big.content.name == pair.Key) records.TryAdd(big.position, big.content);
                }
                else
                {
                    foreach (var s in design.slots)
                    {
                        var record = s.GetSlotContent(pair.Key);
                        if (record != null) records.TryAdd(s.position, record);
                    }
                }
                foreach (var piece in pieces)
                {
                    if (!piece.slot.Exists() || !records.TryGetValue(piece.slot!.position, out var record)) continue;
                    ((INeedToBeSetup)piece).OnSetupByContentInfo(piece.slot, record);
                    if (gate.GetAccess()) yield return null;
                }
            }
            if (gate.GetAccess()) yield return null;
        }

        // Dirt is drawn by depth, so its meshes wait until every dirt knows its layer.
        Chipfall.Pieces.Dirt.BuildMeshes();

        foreach (var entry in design.extensions)
        {
            if (entry.prefab == null) continue;
            ILevelExtension? extension;
            try { extension = Content.Emit(entry.prefab); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { extension = null; }
            if (extension == null) continue;
            extension.SceneObject.SetParent(folder, false);
            extension.info = entry;
            extension.Setup(entry);
            if (gate.GetAccess()) yield return null;
        }
    }

    /// <summary><see cref="CreateField()"/>, but a level whose board cannot be built (a cell listed twice, a
    /// piece that fails to set up) stops the build and hands its reason to <paramref name="failed"/> instead of
    /// ending the session's routine with an exception.</summary>
    public IEnumerator CreateField(Action<string> failed)
    {
        var stack = new List<IEnumerator>(2) { CreateField() };
        while (stack.Count > 0)
        {
            var top = stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                failed(e.Message);
                yield break;
            }
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (top.Current is IEnumerator child)
            {
                stack.Add(child);
                continue;
            }
            yield return top.Current;
        }
    }

    /// <summary>Kills every live object and destroys the field's folder.</summary>
    public void RemoveField()
    {
        ILiveContent.KillEverything();
        if (sceneFolder != null && sceneFolder.SceneObject.Exists())
        {
            SceneObject.Destroy(sceneFolder!.SceneObject);
        }
        sceneFolder = null;
    }

    // ---- pieces in play ----

    public ISlotContent? Add(ISlotContent reference, Slot? cell, ItemColor color)
    {
        if (cell == null)
        {
            var candidates = new List<Slot>();
            foreach (var s in Slot.allActive.Values)
            {
                if (reference is IChip or IBlock)
                {
                    if (!s.block.Exists() && s.chip.Exists() && s.chip is IDefaultSlotContent) candidates.Add(s);
                }
                else if (reference is ISlotModifier)
                {
                    var type = reference.GetType();
                    if (!s.CheckModifier(m => m.GetType() == type)) candidates.Add(s);
                }
            }
            cell = Utils.GetRandom(candidates);
            if (cell == null) return null;
        }

        ISlotContent? replaced = reference switch
        {
            IChip => cell.chip,
            IBlock => cell.block,
            _ => null,
        };
        if (replaced.Exists())
        {
            // The new piece inherits the colour of the one it replaces.
            if (color == ItemColor.Unknown && replaced is IColored c) color = c.color;
            Project.onSlotContentPrepareToDestroy.Invoke(replaced!);
            replaced!.Hide();
        }
        return CreateNewContent(reference, cell, Vector3.Zero, color);
    }

    public ISlotContent? Add(ISlotContent reference, int2 point, ItemColor color)
    {
        var cell = Slot.HasSlot(point);
        return cell == null ? null : Add(reference, cell, color);
    }

    public T? Add<T>(Slot? cell, ItemColor color) where T : ISlotContent
    {
        var template = Content.GetPrefab<T>();
        return template == null ? null : Add(template, cell, color) as T;
    }

    public T? Add<T>(int2 point, ItemColor color) where T : ISlotContent
    {
        var cell = Slot.HasSlot(point);
        return cell == null ? null : Add<T>(cell, color);
    }

    public ISlotContent? CreateNewContent(ISlotContent reference, Slot? cell, Vector3 offset, ItemColor color)
    {
        if (cell == null) return null;
        var piece = Content.Emit(reference);
        if (piece == null) return null;
        piece.SceneObject.Name = (reference.original ?? reference.SceneObject).Name;
        if (piece is IColored) ISlotContent.Repaint(piece, color);
        // A replaced chip leaves its place to the new piece.
        piece.Transform.Position = cell.chip != null
            ? cell.chip.Transform.Position
            : cell.Transform.Position + offset;
        cell.AttachContent(piece);
        piece.SceneObject.SetParent(cell.SceneObject, true);
        piece.slot = cell;
        if (piece is INeedToBeSetup setup) setup.OnSetup(cell);
        return piece;
    }

    static void ResetTransform(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
    }
}
