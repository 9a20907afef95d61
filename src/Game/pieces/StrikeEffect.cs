using System.Collections;
using System.Numerics;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// An effect that flies from where it starts to a target and does something there. While it flies it can hold
/// the board's gravity, so the board does not settle before it lands.
/// </summary>
public abstract class StrikeEffect : IEffect, ISounded, IAnimated
{
    [NotCloned] public bool isComplete;
    [NotCloned] public Action onReach = delegate { };
    [NotCloned] public IEnumerator? onReachCoroutine;
    public bool gravityLocker = true;
    [NotCloned] public Transform? target;
    [NotCloned] public Vector3 targetPosition;
    [NotCloned] public Vector3 startPosition;

    static readonly string[] names = { "OnAwake", "OnDeath" };

    public IEnumerable<string> GetSoundNames() => names;
    public IEnumerable<string> GetAnimationNames() => names;

    /// <summary>Flies to a moving object, read every frame.</summary>
    public void SetTarget(Transform target) => this.target = target;

    /// <summary>Flies to a fixed point.</summary>
    public void SetTarget(Vector3 position) => targetPosition = position;

    public override bool IsComplete() => isComplete;

    public override void Launch() => StartRoutine(Flight());

    public abstract Vector3 GetNewPosition(Vector3 target);

    public virtual IEnumerator Death()
    {
        yield break;
    }

    IEnumerator Flight()
    {
        if (gravityLocker) ISlotContent.gravityLockers.Add(this);
        sound?.Play("OnAwake");
        animator?.Play("OnAwake");
        Detach("OnAwake");
        startPosition = Transform.Position;

        while (true)
        {
            // A target destroyed in flight leaves its last position.
            if (target != null && target.SceneObject.IsAlive) targetPosition = target.Position;
            var position = GetNewPosition(targetPosition);
            Transform.Position = position;
            if (Vector3.DistanceSquared(position, targetPosition) < 1e-10f) break;
            Transform.Position = position + new Vector3(0, Time.DeltaTime, 0);
            yield return null;
        }

        Detach("OnDeath");
        sound?.Play("OnDeath");
        animator?.Play("OnDeath");
        onReach();
        if (onReachCoroutine != null) yield return onReachCoroutine;

        ISlotContent.gravityLockers.Remove(this);
        yield return Death();

        while (animator != null && animator.IsPlaying()) yield return null;
        isComplete = true;
    }

    // The child stays where it is in the world and outlives the strike.
    void Detach(string name)
    {
        var child = Child(name);
        if (child == null) return;
        child.SetParent(SceneObject.Parent, true);
        child.SetActive(true);
    }

    public override void OnKill() => ISlotContent.gravityLockers.Remove(this);
}
