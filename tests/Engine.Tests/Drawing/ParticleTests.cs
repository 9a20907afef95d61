/*
 * Checks the life of a particle emitter: seeded repeatability, the end of emission and of the last
 * particle, and the cap on live particles. The timed tests share the settings from Burst and
 * advance the fixture's host by frames or seconds, so their expected moments follow from those
 * durations and lifetimes. The last test uses a cloned template instead and looks at the recorded
 * draw call.
 */
using System.Numerics;

namespace Chipfall.Engine.Tests;

public sealed class ParticleTests
{
    static ParticleEmitter Burst(string name)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        e.Duration = 0.5f;
        e.BurstCount = 12;
        e.Rate = 20f;
        e.StartLifetime = new MinMaxFloat(0.2f, 0.4f);
        e.StartSpeed = new MinMaxFloat(1f, 3f);
        e.StartSize = new MinMaxFloat(0.1f, 0.3f);
        e.Gravity = new Vector2(0, -9f);
        return e;
    }

    /// <summary>
    /// Entries past AliveCount are not live, so only the front of the array is compared. ToArray
    /// copies it, which lets an earlier snapshot survive a later Play.
    /// </summary>
    static Vector2[] Snapshot(ParticleEmitter e) => e._pos.Take(e.AliveCount).ToArray();

    [Fact]
    public void A_seeded_play_repeats_exactly_and_another_seed_does_not()
    {
        using var fx = new DrawFixture();
        var a = Burst("A");
        var b = Burst("B");
        var c = Burst("C");
        a.Play(7); b.Play(7); c.Play(8);
        fx.Host.RunFrames(10);

        // The rate adds about 20 x 0.5 = 10 particles at most, so passing 12 needs the burst as
        // well.
        Assert.True(a.AliveCount > 12, "the rate adds particles after the burst");
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEqual(Snapshot(a), Snapshot(c));

        // Playing again starts over from the same seed, whatever ran before.
        var first = Snapshot(a);
        a.Play(7);
        fx.Host.RunFrames(10);
        Assert.Equal(first, Snapshot(a));
    }

    [Fact]
    public void A_play_ends_after_its_duration_once_the_last_particle_dies_unless_it_loops()
    {
        using var fx = new DrawFixture();
        var once = Burst("Once");
        var loop = Burst("Loop");
        loop.Loop = true;
        once.Play(1); loop.Play(1);

        // Emission lasts 0.5 s, so the checks fall at 0.45 s (still emitting), 0.55 s (stopped,
        // last particles alive) and 1.0 s (past the 0.9 s limit).
        fx.Host.RunSeconds(0.45f);
        Assert.True(once.IsEmitting);
        fx.Host.RunSeconds(0.1f);
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying, "particles still fly after emission ends");
        fx.Host.RunSeconds(0.45f); // duration + longest lifetime is 0.9 s
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.AliveCount);
        Assert.True(loop.IsPlaying && loop.AliveCount > 0);

        loop.Stop(clear: true);
        Assert.False(loop.IsPlaying);
        fx.Host.RunSeconds(1f);
        Assert.Equal(0, loop.AliveCount);
    }

    [Fact]
    public void Particles_are_capped_drawn_two_triangles_each_and_a_clone_keeps_one_renderer()
    {
        using var fx = new DrawFixture();
        var template = SceneObject.CreateTemplate("Sparks");
        var t = template.AddComponent<ParticleEmitter>();
        t.MaxParticles = 5;
        t.BurstCount = 50;
        t.Renderer.SortingOrder = 3;

        var e = SceneObject.Clone(template, null).GetComponent<ParticleEmitter>()!;
        Assert.Single(e.SceneObject.GetComponentsInChildren<ParticleRenderer>());
        Assert.Equal(3, e.Renderer.SortingOrder);
        Assert.False(t.IsPlaying);

        e.Play(3);
        // No frame has run yet, so the burst is emitted inside Play itself, cut from 50 to the cap
        // of 5.
        Assert.Equal(5, e.AliveCount);
        var call = Assert.Single(fx.Render().Calls);
        Assert.Equal(10, call.Triangles);
        Assert.Same(ParticleRenderer.SoftDot, call.Texture);
    }
}
