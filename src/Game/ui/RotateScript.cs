using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.UI;

/// <summary>Turns its object by a fixed angle every frame (rays behind the win stars).</summary>
public sealed class RotateScript : Behaviour
{
    /// <summary>Degrees a frame; the interface turns about z only.</summary>
    public Vector3 axis;

    protected override void OnFrame()
    {
        if (axis.Z != 0) Transform.LocalRotation += axis.Z;
    }
}
