using System.Numerics;

namespace Chipfall.Engine;

public enum CameraClear { Color, DepthOnly, Nothing }

/// <summary>
/// An orthographic camera looking at the xy plane, world y up. <see cref="OrthographicSize"/> is half the visible
/// height in world units; the width follows the screen's aspect. Several cameras draw in order of depth.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> _all = new();

    public float OrthographicSize = 5f;
    public int Depth;
    /// <summary>Bit mask of the object layers this camera renders.</summary>
    public int CullingMask = Layers.Everything;
    public CameraClear ClearMode = CameraClear.Color;
    public Color BackgroundColor = Color.FromHex("#6FC3FF");
    /// <summary>The camera that board input and effects use when none is named.</summary>
    public bool IsMain;

    public static IReadOnlyList<Camera> All => _all;

    /// <summary>The camera flagged main, else the first live one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in _all)
            {
                if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() { if (!_all.Contains(this)) _all.Add(this); }
    protected override void OnDisable() => _all.Remove(this);
    protected override void OnDestroy() => _all.Remove(this);

    internal static void ResetAll() => _all.Clear();

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public float HalfWidth => OrthographicSize * Screen.Width / (float)Screen.Height;

    public bool Renders(int layer) => (CullingMask & (1 << layer)) != 0;

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector2(p.X + (screen.X - Screen.Width * 0.5f) * k, p.Y - (screen.Y - Screen.Height * 0.5f) * k);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector2((world.X - p.X) / k + Screen.Width * 0.5f, Screen.Height * 0.5f - (world.Y - p.Y) / k);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));
}
