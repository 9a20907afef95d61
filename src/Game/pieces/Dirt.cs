using System.Collections;
using System.Numerics;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Up to three layers of dirt over a cell, washed off by matches and blasts that reach into cleaner
/// cells, so dirt goes from its clean edges inwards. All dirt is drawn by one mesh per depth.</summary>
public class Dirt : ISlotModifier, ILayered, IDestroyable, INeedToBeSetup
{
    public SlotRenderer? slotRenderer;
    public int destroyLayerRewardValue = 1;
    public int destroyRewardValue = 3;
    /// <summary>Washes owed: only these take a layer off.</summary>
    [NotCloned] public int clean;
    int _layer = 1;

    public static Dictionary<int, SlotRenderer>? renderers;
    /// <summary>A wash asked for the meshes to be redrawn; they are redrawn once, after the frame, however many
    /// dirt cells a blast washed in it.</summary>
    static bool _redraw;

    /// <summary>How far each depth's mesh stands up from the one below; deeper dirt shows a lip.</summary>
    public const float DepthOffset = 0.02f;
    /// <summary>How much darker each depth draws than the one below.</summary>
    public const float DepthShade = 0.17f;

    public int layer { get => _layer; set => _layer = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);
    public int destroyLayerReward => destroyLayerRewardValue * (Project.main?.score_multiplier ?? 1);

    public int GetLayerCount() => 3;

    public override void Initialize()
    {
        base.Initialize();
        Project.onHitSolution.AddListener(OnHitSolution);
    }

    public override void OnKill()
    {
        Project.onHitSolution.RemoveListener(OnHitSolution);
        base.OnKill();
    }

    // Level-placed dirt: the field build draws every depth once all dirt is set up (see BuildMeshes).
    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent) =>
        layer = PieceLayers.Clamp(this, slotContent.HasParameter("layer") ? slotContent["layer"].Int : 1, 1, GetLayerCount());

    public void OnSetup(Slot slot) => StartRoutine(Creation());

    IEnumerator Creation()
    {
        yield return null;
        while (animator != null && animator.IsPlaying()) yield return null;
        _redraw = true;
    }

    protected override void OnAfterFrame()
    {
        if (!_redraw) return;
        _redraw = false;
        Rebuild();
    }

    /// <summary>Draws every dirt of the field at its depth; the field build calls it once all dirt is set up.</summary>
    public static void BuildMeshes()
    {
        var any = FirstLive();
        any?.Rebuild();
    }

    static Dirt? FirstLive()
    {
        foreach (var d in ILiveContent.GetAll<Dirt>())
            if (d.IsAlive) return d;
        return null;
    }

    void OnHitSolution(HitContext context)
    {
        if (!slot.Exists() || destroying || context.group == null) return;
        bool mine = false, cleaner = false;
        foreach (var s in context.group)
        {
            if (!s.Exists()) continue;
            if (ReferenceEquals(s, slot)) { mine = true; continue; }
            var other = DirtOf(s);
            if (other == null || other.layer < layer) cleaner = true;
        }
        if (!mine || !cleaner) return;
        clean++;
        Hit(null);
    }

    static Dirt? DirtOf(Slot cell)
    {
        foreach (var m in cell.modifiers)
            if (m is Dirt d && d.Exists()) return d;
        return null;
    }

    public override int Hit(HitContext? context)
    {
        int sum = 0;
        while (clean > 0)
        {
            clean--;
            sum += base.Hit(context);
        }
        return sum;
    }

    public void OnChangeLayer(int layer)
    {
        SessionInfo.current?.AddScorePoint(destroyLayerRewardValue);
        animator?.Play("LayerDown");
        sound?.Play("LayerDown");
        if (destroyingEffect != null)
        {
            var effect = Content.Emit(destroyingEffect);
            if (effect != null)
            {
                effect.Transform.Position = Transform.Position;
                effect.Play();
            }
        }
        _redraw = true;
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        sound?.Play("Destroying");
        _redraw = true;
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    static bool MeshesAlive()
    {
        if (renderers == null) return false;
        foreach (var r in renderers.Values)
            if (!r.Exists()) return false;
        return true;
    }

    public void EmitRenderer()
    {
        if (MeshesAlive() || slotRenderer == null) return;
        if (renderers != null)
            foreach (var r in renderers.Values)
                if (r.Exists()) r.Kill();
        renderers = new Dictionary<int, SlotRenderer>();
        var folder = FieldAssistant.main?.sceneFolder;
        for (int depth = 1; depth <= 3; depth++)
        {
            var points = Points(depth);
            if (points.Count == 0) continue;
            var mesh = Content.Emit(slotRenderer);
            if (mesh == null) continue;
            if (folder != null) mesh.SceneObject.SetParent(folder.SceneObject, false);
            Utils.Reset(mesh.Transform);
            mesh.Transform.LocalPosition += new Vector3(0f, depth * DepthOffset, 0f);
            mesh.sorting = new SortingLayerAndOrder(mesh.sorting.layerID, mesh.sorting.order + depth);
            // Each depth draws darker than the one below it, so deep dirt reads deep.
            var tint = mesh.Renderer.Color;
            float k = 1f - DepthShade * (depth - 1);
            mesh.Renderer.Color = new Color(tint.r * k, tint.g * k, tint.b * k, tint.a);
            mesh.Rebuild(points);
            renderers[depth] = mesh;
        }
    }

    /// <summary>Redraws each depth's mesh from the live dirt at that depth or deeper.</summary>
    public void Rebuild()
    {
        EmitRenderer();
        if (renderers == null) return;
        foreach (var pair in renderers)
            if (pair.Value.Exists()) pair.Value.Rebuild(Points(pair.Key));
    }

    static List<int2> Points(int depth)
    {
        var points = new List<int2>();
        foreach (var d in ILiveContent.GetAll<Dirt>())
            if (d.IsAlive && !d.destroying && d.layer >= depth && d.slot.Exists()) points.Add(d.slot!.position);
        return points;
    }

    public override void Serialize(XElement element) => PieceLayers.Write(element, layer);

    public override void Deserialize(XElement element, SlotContent slotContent) => PieceLayers.Read(element, slotContent);
}
