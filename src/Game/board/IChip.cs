using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Board;

/// <summary>A piece that falls from cell to cell.</summary>
public abstract class IChip : ISlotContent
{
    public const float offsetThreshold = 1.0f;
    public const float maxImpuls = 6.0f;
    public const float minImpuls = 0.5f;

    public float velocity;
    /// <summary>The chip is moving.</summary>
    public bool falling;
    public Vector3 impuls;
    /// <summary>The chip plays its landing when it comes to rest.</summary>
    public bool toLand = true;

    public virtual void OnLand()
    {
        animator?.Play("Landing");
        if (isActiveContent) sound?.Play("Landing");
    }

    public void AddImpuls(Vector3 vector) => impuls += vector;

    /// <summary>Takes the chip out of its cell without destroying it.</summary>
    public void ParentRemove()
    {
        if (slot.Exists()) slot!.chip = null;
    }
}
