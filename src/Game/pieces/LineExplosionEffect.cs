/*
 * Aims a particle explosion along a list of sides by turning its child named Effector to the first
 * side and cloning it for the others. Initialize has to find that child before SetSides is called;
 * without it SetSides does nothing.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>An explosion along several sides: one copy of its effector per side.</summary>
public class LineExplosionEffect : ParticleEffect
{
    [NotCloned] public IEffect? effector;

    public override void Initialize()
    {
        effector = Child("Effector")?.GetComponent<IEffect>();
        base.Initialize();
    }

    // Completes only while its effector lives.
    public override bool IsComplete() => base.IsComplete() && effector.Exists();

    public void SetSides(List<Side> sides)
    {
        if (!effector.Exists() || sides.Count == 0) return;
        var source = effector!.SceneObject;
        source.Transform.Rotation = Utils.ToAngle(sides[0]);
        source.SetActive(true);
        // Index 0 went to the source itself, so three sides need two clones.
        for (int i = 1; i < sides.Count; i++)
        {
            var copy = SceneObject.Clone(source, null, source.Name);
            copy.Transform.Position = source.Transform.Position;
            copy.Transform.Rotation = Utils.ToAngle(sides[i]);
            copy.SetParent(source.Parent, true);
        }
    }
}
