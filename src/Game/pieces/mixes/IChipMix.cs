using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>
/// What two special pieces do when combined: a short-lived object placed where they met, told which pieces made
/// it, then run as a routine that hits the board in waves. It holds gravity while it runs and removes itself.
/// </summary>
public abstract class IChipMix : ILiveContent
{
    [NotCloned] public ContentAnimator? animator;
    [NotCloned] public ContentSound? sound;
    public IEffect? mixEffect;

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        sound = GetComponent<ContentSound>();
    }

    /// <summary>Lets a kind set up the effect clone before it plays.</summary>
    public virtual void OnCreateDestroyingEffect(IEffect effect) { }

    /// <summary>The first chip is the one the player moved; the mix already stands at the second.</summary>
    public abstract void Prepare(IChip firstChip, IChip secondChip);

    public abstract IEnumerator Destroying();

    /// <summary>Starts the mix; its first wave has hit when this returns.</summary>
    public void Activate() => StartRoutine(Process());

    IEnumerator Process()
    {
        var logic = Destroying();
        ISlotContent.gravityLockers.Add(this);
        if (mixEffect != null && Content.Emit(mixEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            OnCreateDestroyingEffect(effect);
            effect.Play();
        }
        yield return logic;
        ISlotContent.gravityLockers.Remove(this);
        Kill();
    }
}
