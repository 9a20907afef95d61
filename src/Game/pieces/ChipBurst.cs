using Chipfall.Board;
using Chipfall.Engine;

namespace Chipfall.Pieces;

/// <summary>The burst of particles a piece gives off as it is destroyed.</summary>
public static class ChipBurst
{
    public static void Play(ISlotContent piece)
    {
        var emitter = piece.SceneObject.GetComponentInChildren<ParticleEmitter>(true);
        if (emitter == null) return;
        emitter.SceneObject.SetActive(true);
        emitter.Play();
    }
}
