/*
 * Drives particle systems and a trail by hand with fixed time steps and checks how many particles
 * or points are alive after each one. Make gives the particle tests a silent, empty system, which
 * a test then configures and starts with Play or Emit. Time moves in them through Simulate and
 * Step alone, so the expected counts follow from adding up the steps.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// Emission is cleared and set to 0 before the setup runs, so a test gets just the particles it
    /// asks for and its own rate is not overwritten.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject("ps");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.EmissionRate = 0;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_a_finished_system_has_stopped()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
            p.StartLifetime = 1f;
        });
        ps.Play();
        ps.Simulate(0.1f);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.HasStopped);
        // The clock is now at 0.6, past the duration of 0.5, so emission ends while the particles,
        // 0.5 s old, live on. HasStopped needs both to be over.
        ps.Simulate(0.5f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(30, ps.ParticleCount);
        Assert.False(ps.HasStopped);
        ps.Simulate(0.55f); // born at the end of the first step: 1.05 s old now
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.HasStopped);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_looping_bursts_repeat()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.EmissionRate = 20;
            p.Duration = 1f;
            p.Loop = true;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0.5f, 5));
        });
        ps.Play();
        for (int i = 0; i < 200; i++) ps.Simulate(0.01f); // two cycles
        // 2 s at 20 per second give 40, and the burst of 5 fires once per cycle for 10 more. The
        // lifetime of 10 s lets none die, and the margin of 1 absorbs rounding in the summed
        // steps.
        Assert.InRange(ps.ParticleCount, 40 + 10 - 1, 40 + 10 + 1);
    }

    [Fact]
    public void Stop_lets_particles_live_out_and_clear_removes_them()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.EmissionRate = 100; p.StartLifetime = 0.5f; });
        ps.Play();
        ps.Simulate(0.1f);
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        ps.Simulate(0.1f);
        // The oldest particle is at most 0.2 s old here, below the lifetime of 0.5, so a changed
        // count would mean that Stop removed or added some.
        Assert.Equal(alive, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.True(ps.HasStopped);
        ps.Play();
        ps.Simulate(0.1f);
        ps.Stop(clear: true);
        Assert.True(ps.HasStopped);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_change_size_and_colour_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.StartSpeed = 0;
            p.GravityModifier = 1;
            p.StartLifetime = 2f;
            p.StartSize = 1f;
            p.EndSizeFactor = 0f;
            p.StartColor = new Color(1, 1, 1, 1);
            p.EndColor = new Color(0, 0, 0, 0);
        });
        ps.Emit(1);
        ps.Simulate(1f);
        Assert.True(ps.Items[0].Position.Y < -4f);
        // At 1 s of a 2 s life the particle is halfway, so size and alpha have both gone from 1 to
        // 0.5.
        var (size, color) = ps.Look(0);
        Assert.Equal(0.5f, size, 3);
        Assert.Equal(0.5f, color.A, 3);
    }

    [Fact]
    public void A_trail_drops_points_as_it_moves_and_forgets_them_after_its_time()
    {
        using var host = new HeadlessHost();
        var trail = new SceneObject("t").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 10; i++) trail.Step(0.05f, new Vector3(i * 0.5f, 0, 0));
        Assert.Equal(10, trail.PointCount);
        trail.Step(0.05f, new Vector3(4.52f, 0, 0)); // moved too little
        Assert.Equal(10, trail.PointCount);
        trail.Emitting = false;
        // With emitting off, the jump to x = 9 adds no point and time only ages the old ones. They
        // are now about 0.65 to 1.1 s old, so the first few have passed the limit of 1 s; the
        // range allows for rounding at that edge.
        trail.Step(0.6f, new Vector3(9, 0, 0));
        Assert.InRange(trail.PointCount, 6, 9);
        trail.Step(1f, new Vector3(9, 0, 0));
        Assert.Equal(0, trail.PointCount);
    }
}
