/*
 * Tests whether a world point lies in a box built from the object's world position and LossyScale;
 * attaching it registers it with Physics, whose OverlapPoint checks Enabled before calling
 * Contains.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>An axis-aligned box (in the object's scaled space) that point queries can find.</summary>
public sealed class BoxCollider : Component, IComponentAttached
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;
    public bool Enabled = true;
    internal long _order;

    void IComponentAttached.OnAttached() => Physics.Register(this);
    void IComponentAttached.OnDetached() => Physics.Unregister(this);

    public bool Contains(Vector2 world)
    {
        var t = Transform;
        var s = t.LossyScale;
        var p = t.Position;
        var c = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        // Abs keeps a mirrored object (negative scale) from getting a negative half size, which no
        // point could satisfy.
        float hw = MathF.Abs(Size.X * s.X) * 0.5f, hh = MathF.Abs(Size.Y * s.Y) * 0.5f;
        return world.X >= c.X - hw && world.X <= c.X + hw && world.Y >= c.Y - hh && world.Y <= c.Y + hh;
    }
}
