using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A short burst of small cubes for hits, explosions and shatters. <see cref="Play"/> (and, with
/// <see cref="PlayOnEnable"/>, enabling on an active object) emits <see cref="Count"/> particles
/// from a small sphere around the object, flying out within <see cref="ConeAngle"/> of the
/// object's up direction. Each frame, in the navigation-and-animation stage, live particles fall
/// under <see cref="Gravity"/>, shrink or grow from <see cref="StartSize"/> to
/// <see cref="EndSize"/>, blend from <see cref="StartColor"/> to <see cref="EndColor"/> and die
/// at the end of their lifetime. Particles live in world space: moving the object later does not
/// move them. Random values come from the engine's seeded generator. Disabling the component (or
/// its object) removes its particles. Headless runs simulate without drawing. Main thread only.
/// </summary>
public sealed class ParticleBurst : Behaviour, IContentValidated
{
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _alive;
    [NonSerialized] private bool _finishPending;

    /// <summary>Particles emitted by one <see cref="Play"/>.</summary>
    public int Count { get; set; } = 24;

    /// <summary>Degrees between the object's up direction and the edge of the emission cone: 0 straight up, 90 a hemisphere, 180 every direction.</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Radius of the sphere around the object's position that particles start in, world units.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Slowest start speed, world units per second.</summary>
    public float SpeedMin { get; set; } = 2f;

    /// <summary>Fastest start speed, world units per second.</summary>
    public float SpeedMax { get; set; } = 5f;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Shortest life, seconds (more than 0).</summary>
    public float LifetimeMin { get; set; } = 0.6f;

    /// <summary>Longest life, seconds.</summary>
    public float LifetimeMax { get; set; } = 1.2f;

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.03f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Destroy the object once a burst has played out and no particle is left.</summary>
    public bool DestroyWhenFinished { get; set; }

    public int AliveCount => _alive;

    public bool IsPlaying => _alive > 0;

    /// <summary>The live particles; valid until the next emission or frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Emits one burst of <see cref="Count"/> particles. The object must be active.</summary>
    public void Play() => Emit(Count);

    /// <summary>Emits <paramref name="count"/> particles now, in addition to those still alive.</summary>
    public void Emit(int count)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot play the particle burst on '{Name}': its object is inactive or destroyed.");
        if (Validate() is { } problem)
            throw new InvalidOperationException($"The particle burst on '{Name}' cannot play: {problem}");
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (_alive + count > _particles.Length)
            Array.Resize(ref _particles, Math.Max(_alive + count, _particles.Length * 2));

        var random = GameObject.World.Host.Random;
        var origin = Transform.Position;
        var axis = Transform.Up;
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var front = Vector3.Cross(side, axis);
        float minCos = MathF.Cos(ConeAngle * Mathf.Deg2Rad);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap: cos(theta) uniform between 1 and cos(ConeAngle).
            float cos = 1f - random.NextFloat() * (1f - minCos);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = random.NextFloat() * MathF.Tau;
            var direction = axis * cos + (side * MathF.Cos(phi) + front * MathF.Sin(phi)) * sin;
            ref var p = ref _particles[_alive++];
            p.Position = origin + InsideSphere(random) * Radius;
            p.Velocity = direction * random.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Lifetime = random.Range(LifetimeMin, LifetimeMax);
            p.Size = StartSize;
            p.Color = StartColor;
        }
        _finishPending |= count > 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _alive = 0;
        _finishPending = false;
    }

    public string? Validate()
    {
        if (Count < 0)
            return $"Count must be 0 or more; got {Count}.";
        if (!(ConeAngle is >= 0f and <= 180f))
            return $"ConeAngle must be 0..180 degrees; got {ConeAngle}.";
        if (!(Radius >= 0f) || !float.IsFinite(Radius))
            return $"Radius must be 0 or more world units; got {Radius}.";
        if (!(SpeedMin >= 0f) || !(SpeedMax >= SpeedMin) || !float.IsFinite(SpeedMax))
            return $"SpeedMin and SpeedMax must satisfy 0 <= SpeedMin <= SpeedMax; got {SpeedMin} and {SpeedMax}.";
        if (!(LifetimeMin > 0f) || !(LifetimeMax >= LifetimeMin) || !float.IsFinite(LifetimeMax))
            return $"LifetimeMin and LifetimeMax must satisfy 0 < LifetimeMin <= LifetimeMax; got {LifetimeMin} and {LifetimeMax}.";
        if (!(StartSize >= 0f) || !(EndSize >= 0f))
            return $"StartSize and EndSize must be 0 or more; got {StartSize} and {EndSize}.";
        return null;
    }

    internal static void StepAll(List<ParticleBurst> bursts, float deltaTime)
    {
        // Stepping never adds or removes bursts: a finished one is destroyed at the end of the frame.
        foreach (var burst in bursts)
            burst.Step(deltaTime);
    }

    private void Step(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_alive];
                continue;
            }
            // Exact for constant acceleration, so the fall does not depend on the frame rate.
            p.Position += (p.Velocity + 0.5f * dt * gravity) * dt;
            p.Velocity += gravity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
        if (_alive == 0 && _finishPending)
        {
            _finishPending = false;
            if (DestroyWhenFinished)
                Destroy(GameObject);
        }
    }

    private static Vector3 InsideSphere(RandomSource random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    internal override void EngineEnable()
    {
        GameObject.World.Host.Subsystems.Rendering.ParticleBursts.Add(this);
        if (PlayOnEnable)
            Play();
    }

    internal override void EngineDisable()
    {
        GameObject.World.Host.Subsystems.Rendering.ParticleBursts.Remove(this);
        Clear();
    }
}
