using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>A piece that falls from cell to cell. Its object hangs under its cell, so its local position is its
/// offset from the cell centre: zero at rest.</summary>
public abstract class IChip : ISlotContent
{
    public const float offsetThreshold = 1.0f;
    public const float maxImpuls = 6.0f;
    public const float minImpuls = 0.5f;

    /// <summary>Sub-steps per second of frame time, so a fast chip never skips a hand-over check.</summary>
    const float subStepRate = 40f;
    const float maxSubStep = 20f;
    const float snapThreshold = 0.1f;
    const float springFactor = 90f;
    const float impulsDamping = 6f;

    public float velocity;
    /// <summary>The chip is moving.</summary>
    public bool falling;
    public Vector3 impuls;
    /// <summary>The chip plays its landing when it comes to rest.</summary>
    public bool toLand = true;

    public override void Initialize()
    {
        base.Initialize();
        StartRoutine(ChipPhysics());
    }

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

    bool IsDestroying(IDestroyable? d) => d != null && d.destroying;

    /// <summary>The chip's life: follows its cell, falls on when the cell hands it on, lands, and springs back
    /// from blasts.</summary>
    public IEnumerator ChipPhysics()
    {
        var d = this as IDestroyable;
        while (true)
        {
            yield return null;
            var session = SessionInfo.current;
            if (session == null || !session.isPlaying || IsDestroying(d)) continue;
            if (!slot.Exists())
            {
                if (!IsDestroying(d)) Kill();
                yield break;
            }
            slot!.GravityReaction();

            // At rest until something moves the chip.
            while (Transform.LocalPosition != Vector3.Zero || impuls != Vector3.Zero)
            {
                falling = true;
                if (IsDestroying(d)) break;
                float dt = Time.DeltaTime;
                if (impuls == Vector3.Zero)
                {
                    if (GravityStep(dt))
                    {
                        // Arrived in a cell it does not leave.
                        while (Transform.LocalPosition != Vector3.Zero && slot.Exists())
                        {
                            Transform.LocalPosition = MoveTowards(Transform.LocalPosition, Vector3.Zero, Time.DeltaTime * velocity);
                            yield return null;
                        }
                        falling = false;
                        velocity = 0f;
                        if (toLand)
                        {
                            OnLand();
                            toLand = false;
                        }
                        yield return null;
                        falling = false;
                        continue;
                    }
                    yield return null;
                    falling = false;
                }
                else
                {
                    ImpulsStep(dt);
                    yield return null;
                    falling = false;
                }
            }
        }
    }

    /// <summary>One frame of falling; true when the chip reached a cell that does not hand it on.</summary>
    bool GravityStep(float dt)
    {
        var project = Project.main;
        float start = project?.chip_start_velosity ?? 4f;
        float acceleration = project?.chip_acceleration ?? 20f;
        float max = project?.chip_max_velocity ?? 17f;
        if (velocity == 0f) velocity = start;
        velocity = MathF.Min(velocity + acceleration * dt, max);

        var p = Transform.LocalPosition;
        p.Z = 0f;
        Transform.LocalPosition = p;

        float budget = velocity;
        float share = dt > 0f ? MathF.Min(1f, 1f / (dt * subStepRate)) : 1f;
        while (budget > 0f)
        {
            float step = MathF.Min(MathF.Min(velocity * share, budget), maxSubStep);
            if (slot.Exists() && Transform.LocalPosition.LengthSquared() < dt)
            {
                if (!slot!.GravityReaction()) return true;
            }
            var local = Transform.LocalPosition;
            var direction = -local;
            if (MathF.Abs(local.X) > snapThreshold) direction.X = local.X < 0 ? 1f : -1f;
            if (MathF.Abs(local.Y) > snapThreshold) direction.Y = local.Y < 0 ? 1f : -1f;
            var move = Normalize(direction) * step * dt;
            budget -= step;
            // A chip never passes its own cell centre: the next cell takes it from there. Without this a fast
            // chip could swing across the centre and never come close enough to be handed on.
            if (move.LengthSquared() >= local.LengthSquared()) Transform.LocalPosition = Vector3.Zero;
            else Transform.LocalPosition = local + move;
        }
        return false;
    }

    void ImpulsStep(float dt)
    {
        float so = Project.main?.slot_offset ?? 0.7f;
        if (Transform.LocalPosition.LengthSquared() < so * 0.5f && slot.Exists()) slot!.GravityReaction();
        if (impuls.LengthSquared() > maxImpuls * maxImpuls) impuls = Normalize(impuls) * maxImpuls;
        Transform.Position += impuls * dt;
        var local = Transform.LocalPosition;
        Transform.Position -= local * dt;
        local = Transform.LocalPosition;
        impuls -= impuls * dt;
        impuls -= local * springFactor * dt;
        impuls *= MathF.Max(0f, 1f - impulsDamping * dt);
        if (local.LengthSquared() < dt && impuls.LengthSquared() < minImpuls * minImpuls) impuls = Vector3.Zero;
    }

    /// <summary>Pushes the chips around a point; the push fades to nothing at the radius.</summary>
    public static void Explode(Vector3 center, float radius, float force)
    {
        if (radius <= 0f) return;
        float multiplier = Project.main?.explosion_multiplier ?? 1f;
        var all = ILiveContent.all;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not IChip chip || !chip.IsAlive) continue;
            var cell = chip.slot;
            if (!cell.Exists() || !cell!.isActiveSlot || cell.block.Exists()) continue;
            var offset = chip.Transform.Position - center;
            float d = offset.Length();
            if (d > radius) continue;
            float k = (radius - d) / radius;
            var push = offset * (multiplier * force) * (k * k);
            push.Z = 0f;
            chip.impuls += push;
        }
    }

    /// <summary>A zero vector stays zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= maxDelta || length == 0f) return to;
        return from + delta / length * maxDelta;
    }
}
