/*
 * Stores only local position, rotation and scale; world values are recomputed by walking the
 * parents up to the root, so nothing needs invalidating when an ancestor moves. X and Y go through
 * 3x2 matrices, while depth, rotation and LossyScale are summed or multiplied separately. The
 * world setters convert to local values against the current parent, so when reparenting, the new
 * parent must be in place before they are assigned.
 */
using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of a scene object relative to its parent.
/// World values are composed on demand from the parent chain. Z is carried additively for depth.
/// </summary>
public sealed class Transform
{
    public readonly SceneObject SceneObject;
    Vector3 _localPosition;
    float _localRotation;
    /// <summary>
    /// A default Vector3 is zero, which would collapse the object and its children to a point.
    /// </summary>
    Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>The 2D part of the local transform: scale, then rotate, then translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            // Matrix3x2 works on row vectors, so the leftmost matrix applies first: own transform,
            // then each ancestor outwards. Reversing the product would misplace children of
            // rotated or scaled parents.
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
                m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    float WorldZ
    {
        get
        {
            float z = _localPosition.Z;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) z += p.Transform._localPosition.Z;
            return z;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (SceneObject.Parent == null) return _localPosition;
            // The local origin lands on the world position. Local (1, 0) under a root at (5, 0),
            // rotated 90 degrees and scaled by 2, gives (5, 2).
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var parent = SceneObject.Parent;
            if (parent == null) { _localPosition = value; return; }
            var pt = parent.Transform;
            Matrix3x2.Invert(pt.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            // Depth skips the matrix, so only the parent's summed Z comes off: world 7 under a
            // parent at 5 stores 2.
            _localPosition = new Vector3(local, value.Z - pt.WorldZ);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            // Angles add without wrapping: 350 under a parent at 20 reads 370, not 10.
            float r = _localRotation;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) r += p.Transform._localRotation;
            return r;
        }
        set => _localRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the chain (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplied per axis whatever the rotations: a child turned 90 degrees under a parent
            // scaled (2, 1) still reports (2, 1), though its X axis lies along the parent's
            // unscaled Y.
            var s = _localScale;
            for (var p = SceneObject.Parent; p != null; p = p.Parent) s *= p.Transform._localScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = true) =>
        SceneObject.SetParent(parent?.SceneObject, keepWorldPosition);

    public int ChildCount => SceneObject.Children.Count;
    public Transform GetChild(int index) => SceneObject.Children[index].Transform;
    public int SiblingIndex { get => SceneObject.SiblingIndex; set => SceneObject.SiblingIndex = value; }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }
}
