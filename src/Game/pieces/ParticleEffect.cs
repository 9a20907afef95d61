/*
 * Starts the particle systems below the object together and works out in Launch the moment when
 * IsComplete turns true. Without any system that moment is the launch itself.
 */
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>An explosion of particle systems; complete when the longest of them has run its course.</summary>
public class ParticleEffect : IEffect, ISounded
{
    [NotCloned] public ParticleEmitter? ps;
    [NotCloned] public float deathTime;

    static readonly string[] names = { "Destroying" };

    public IEnumerable<string> GetSoundNames() => names;

    public override void Launch()
    {
        sound?.Play("Destroying");
        int seed = GameRandom.Range(int.MinValue, int.MaxValue);
        float longest = 0f;
        foreach (var system in SceneObject.GetComponentsInChildren<ParticleEmitter>(true))
        {
            ps = system;
            if (!system.IsPlaying) system.Play(seed);
            // A particle born at the end of the duration still lives its lifetime: systems of 1 +
            // 0.5 and 0.8 + 1 seconds give 1.8.
            longest = MathF.Max(longest, system.Duration + system.LifetimeMultiplier);
        }
        deathTime = Time.TimeSinceStart + longest;
    }

    public override bool IsComplete() => Time.TimeSinceStart >= deathTime;
}
