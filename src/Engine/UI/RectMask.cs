namespace Chipfall.Engine;

/// <summary>Clips the children of its object to its rectangle, for drawing and for touches.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>The clip rectangle in screen pixels through a camera.</summary>
    public Rect ScreenRect(Camera camera)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return default;
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        rt.GetWorldCorners(c);
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var s = camera.WorldToScreen(c[i]);
            min = System.Numerics.Vector2.Min(min, s);
            max = System.Numerics.Vector2.Max(max, s);
        }
        return Rect.MinMax(min, max);
    }
}
