using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Base of everything a canvas draws. It builds its triangles in local units when its content, colour, rect
/// or on-screen scale changes, and only transforms them while drawing. Its canvas draws it in tree order, so the
/// scene pass skips it.
/// </summary>
public abstract class Graphic : Renderer
{
    /// <summary>Whether touches can hit it (and so be blocked by it).</summary>
    public bool RaycastTarget = true;
    /// <summary>A colour multiplier owned by controls (pressed tint); kept apart from <see cref="Renderer.Color"/>.</summary>
    [NotCloned] internal Color _stateTint = Color.White;
    [NotCloned] RectTransform? _rt;
    [NotCloned] readonly UIMesh _mesh = new();
    [NotCloned] bool _dirty = true;
    [NotCloned] Rect _builtRect;
    [NotCloned] Color _builtColor;
    [NotCloned] int _builtKey = int.MinValue;

    public override bool DrawnByOwner => true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rt is { IsAlive: true }) return _rt;
            return _rt = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Asks for a rebuild before the next draw (content changed, or a vertex modifier did).</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Fills the mesh for the given rect; <paramref name="pixelsPerUnit"/> is the on-screen scale.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect, float pixelsPerUnit);

    /// <summary>A key of what the mesh depends on besides content, rect and colour (e.g. the atlas size text chose).</summary>
    protected virtual int ScaleKey(float pixelsPerUnit) => 0;

    /// <summary>The current mesh, rebuilt if needed, for a given on-screen scale.</summary>
    public UIMesh GetMesh(float pixelsPerUnit = 1f)
    {
        var rect = RectTransform.Rect;
        int key = ScaleKey(pixelsPerUnit);
        if (_dirty || rect != _builtRect || Color != _builtColor || key != _builtKey)
        {
            _dirty = false;
            _builtRect = rect;
            _builtColor = Color;
            _builtKey = key;
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect, pixelsPerUnit);
            var comps = SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IVertexModifier m && comps[i].IsAlive && (comps[i] is not Behaviour b || b.Enabled)) m.ModifyMesh(_mesh);
        }
        return _mesh;
    }

    /// <summary>Called by the canvas with the element's local-to-screen transform and the group alpha above it.</summary>
    internal void DrawInCanvas(IDrawBackend backend, in Matrix3x2 localToScreen, float alpha)
    {
        float ppu = new Vector2(localToScreen.M11, localToScreen.M12).Length();
        var mesh = GetMesh(ppu);
        var tint = _stateTint;
        tint.a *= alpha;
        mesh.Draw(backend, localToScreen, tint);
    }

    /// <summary>Whether a screen point is on this graphic (its rect by default).</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Graphics are drawn by their canvas; drawn on their own they show nothing.</summary>
    public override void Draw(DrawContext ctx) { }
}
