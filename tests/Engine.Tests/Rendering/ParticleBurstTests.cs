/*
 * Checks the life of a particle burst: emission on enable or through Play, motion under gravity,
 * shrinking and fading, death, and repeatability from the engine's random seed. Burst builds each
 * emitter on an inactive object and activates it once configured. The tests then step the engine
 * at its fixed frame time and compare the live particles with values worked out by hand.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private static ParticleBurst Burst(Action<ParticleBurst> configure, Vector3 position = default, Quaternion? rotation = null)
    {
        var go = new GameObject("Burst");
        // The object stays inactive until configure has run, because enabling emits at once and
        // would otherwise use the default settings.
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var burst = go.AddComponent<ParticleBurst>();
        configure(burst);
        go.SetActive(true);
        return burst;
    }

    [Fact]
    public void Enabling_emits_the_burst_around_the_object_and_the_particles_fall_under_gravity()
    {
        var burst = Burst(b =>
        {
            b.Count = 12;
            // With no speed and no radius all the particles start at rest on the object itself, so
            // one expected position fits them all.
            b.SpeedMin = b.SpeedMax = 0f;
            b.Radius = 0f;
            b.LifetimeMin = b.LifetimeMax = 2f;
        }, position: new Vector3(1f, 5f, 0f));
        Assert.Equal(12, burst.AliveCount);

        _engine.Step(30);

        // Half a second of free fall from rest: 0.5 * 9.81 * 0.25 = 1.226 below the start.
        foreach (var p in burst.Particles)
        {
            Assert.Equal(5f - 1.22625f, p.Position.Y, 3);
            Assert.Equal((1f, 0f), (p.Position.X, p.Position.Z));
            // Velocity after half a second is 9.81 * 0.5 = 4.905 downwards.
            Assert.Equal(-4.905f, p.Velocity.Y, 3);
        }
    }

    [Fact]
    public void Particles_shrink_and_fade_over_their_life_and_die_at_its_end()
    {
        var burst = Burst(b =>
        {
            b.LifetimeMin = b.LifetimeMax = 0.5f;
            b.StartSize = 0.2f;
            b.EndSize = 0f;
            b.StartColor = new Color(1f, 0f, 0f, 1f);
            b.EndColor = new Color(1f, 0f, 0f, 0f);
            b.DestroyWhenFinished = true;
        });

        _engine.Step(15);
        // Fifteen steps are 0.25 s, half of the 0.5 s lifetime, so size and alpha must be halfway:
        // 0.1 between 0.2 and 0, and 0.5 between 1 and 0.
        var p = burst.Particles[0];
        Assert.Equal(0.1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);

        _engine.Step(15);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
        // The variable still holds its reference; the engine's own equality makes a destroyed
        // object compare equal to null.
        Assert.True(burst == null, "a finished burst with DestroyWhenFinished must be destroyed at the end of that frame");
    }

    [Fact]
    public void Every_particle_leaves_within_the_cone_around_the_object_up_direction()
    {
        // Turned so that up is +X.
        var burst = Burst(b =>
        {
            b.Count = 200;
            b.ConeAngle = 30f;
            b.PlayOnEnable = false;
        }, rotation: Mathf.Euler(0f, 0f, -90f));
        // With PlayOnEnable off, activation alone emits nothing.
        Assert.Equal(0, burst.AliveCount);

        burst.Play();

        Assert.Equal(200, burst.AliveCount);
        // A direction lies within the cone when its cosine against the axis is at least cos 30°,
        // about 0.866; the small allowance absorbs float rounding.
        float minCos = MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f;
        foreach (var p in burst.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= minCos, $"velocity {p.Velocity} is outside the cone");
    }

    [Fact]
    public void The_engine_seed_decides_the_burst_and_disabling_removes_it()
    {
        Random.InitState(7);
        var first = Burst(_ => { }).Particles.ToArray();
        // Seeding again puts the generator back in the same state, so two bursts with default
        // settings must match particle for particle.
        Random.InitState(7);
        var burst = Burst(_ => { });
        Assert.Equal(first, burst.Particles.ToArray());

        burst.Enabled = false;
        Assert.Equal(0, burst.AliveCount);
        var inactive = new GameObject("Off");
        inactive.SetActive(false);
        // Adding the component to an inactive object is allowed; it is Play that throws there.
        Assert.Throws<InvalidOperationException>(() => inactive.AddComponent<ParticleBurst>().Play());
    }
}
