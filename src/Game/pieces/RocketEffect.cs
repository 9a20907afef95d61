/*
 * Flies at constant speed towards a point displaced from the target by a random offset, which
 * shrinks to zero on the way. The first GetNewPosition call fixes the shrinking rate; later calls
 * shrink the offset before moving.
 */
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A flight at constant speed that starts sideways and arrives straight.</summary>
public class RocketEffect : StrikeEffect
{
    public FloatRange speed = new(1f, 1f);
    public FloatRange offsetDistace = new(0f, 0f);
    public FloatRange offsetAngle = new(0f, 0f);
    [NotCloned] public float _speed;
    [NotCloned] public Vector3 offset;
    [NotCloned] public float? distance;

    public override void Initialize()
    {
        _speed = GameRandom.Range(speed.min, speed.max);
        offset = NodeEffect.Offset(offsetAngle, offsetDistace);
        base.Initialize();
    }

    public override Vector3 GetNewPosition(Vector3 target)
    {
        var position = Transform.Position;
        if (distance == null)
        {
            float length = offset.Length();
            // Travel per unit of offset: 10 units of way and an offset of 2 give 5, so at speed 10
            // the offset loses 2 a second and is gone after one second. Zero means no shrinking.
            distance = length == 0f ? 0f : Vector3.Distance(position, target) / length;
        }
        else if (distance.Value != 0f)
            offset = MoveTowards(offset, Vector3.Zero, _speed * Time.DeltaTime / distance.Value);
        return MoveTowards(position, target + offset, _speed * Time.DeltaTime);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        float length = delta.Length();
        // Within one step it returns the goal itself, so it never overshoots.
        return length <= step || length == 0f ? to : from + delta / length * step;
    }
}
