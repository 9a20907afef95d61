/*
 * Bends a strike's flight by a random offset. Initialize draws speed and offset, and
 * GetNewPosition then counts time down from 1 at the start to 0 at the target, advancing it on
 * every call, so it expects one call per frame.
 */
using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A curved flight that lands after 1 / speed seconds, however far the target is.</summary>
public class NodeEffect : StrikeEffect
{
    [NotCloned] public TrailRenderer? trail;
    public FloatRange speed = new(1f, 1f);
    public FloatRange offsetDistace = new(0f, 0f);
    public FloatRange offsetAngle = new(0f, 0f);
    [NotCloned] public float _speed;
    [NotCloned] public Vector3 offset;
    [NotCloned] public float time = 1f;

    public override void Initialize()
    {
        trail = GetComponent<TrailRenderer>();
        _speed = GameRandom.Range(speed.min, speed.max);
        offset = Offset(offsetAngle, offsetDistace);
        base.Initialize();
    }

    internal static Vector3 Offset(FloatRange angle, FloatRange distance)
    {
        float a = GameRandom.Range(angle.min, angle.max) * (MathF.PI / 180f);
        float length = GameRandom.Range(distance.min, distance.max);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * length;
    }

    public override Vector3 GetNewPosition(Vector3 target)
    {
        time = MathF.Max(0f, time - Time.DeltaTime * _speed);
        // The offset's net weight is time * (1 - time): nothing at either end and a quarter of the
        // offset halfway. With _speed 2 the flight takes half a second.
        return Vector3.Lerp(target + offset * time, startPosition, time);
    }

    // The trail fades out before the effect goes.
    public override IEnumerator Death()
    {
        if (trail != null) yield return new WaitSeconds(trail.Time);
    }
}
