/*
 * Emits and moves short-lived particles, keeping their state in world space. Update hands the
 * frame time to Simulate, which first ages and moves the living particles and then emits new ones
 * while playing. Awake seeds the random source before it may start playback; Emit draws from that
 * source, so the order of its draws shapes the result.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// Simple particles: emitted at a rate from the object's position in a cone around its up axis,
/// moved by speed and gravity, fading from the start to the end colour over their life. Seeded, so
/// a run is repeatable.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public float EmissionRate = 10f;
    public float StartLifetime = 1.5f;
    public float StartSpeed = 0.2f;
    public float StartSize = 0.02f;
    public float EndSize = 0.01f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    /// <summary>
    /// Largest tilt away from the up axis in degrees, so the full opening is twice this.
    /// </summary>
    public float ConeAngle = 25f;
    public Vector3 Gravity;
    public int MaxParticles = 500;
    public bool Loop = true;
    /// <summary>
    /// Seconds of emission after Play; only used when Loop is off.
    /// </summary>
    public float Duration = 5f;
    public bool PlayOnAwake = true;
    /// <summary>
    /// Read once in Awake; a later change does not affect the running sequence.
    /// </summary>
    public int Seed = 1;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    [NonSerializedState] public readonly List<Particle> Particles = new();
    /// <summary>
    /// Carries the fraction of a particle still owed from one step to the next.
    /// </summary>
    private float _emitAccumulator;
    private float _time;
    private Random _rng = new(1);

    public bool IsPlaying { get; private set; }

    protected internal override void Awake()
    {
        _rng = new Random(Seed);
        if (PlayOnAwake) Play();
    }

    /// <summary>
    /// Restarts the emission clock but keeps living particles and the random sequence.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0;
    }

    /// <summary>
    /// Without clear, living particles finish their life, since Simulate still moves them.
    /// </summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Particles.Clear();
    }

    /// <summary>
    /// Stops at MaxParticles; what does not fit is dropped, not emitted later.
    /// </summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && Particles.Count < MaxParticles; i++)
        {
            // The square root spreads directions roughly evenly over the cone's cross-section; a
            // plain random angle would crowd the middle. At 25 degrees, a draw of 0.25 tilts by
            // 12.5.
            float a = ConeAngle * MathUtil.Deg2Rad * MathF.Sqrt(_rng.NextSingle());
            float turn = _rng.NextSingle() * MathF.PI * 2;
            var local = new Vector3(MathF.Sin(a) * MathF.Cos(turn), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(turn));
            Particles.Add(new Particle
            {
                Position = Transform.Position,
                Velocity = Transform.TransformDirection(local) * StartSpeed,
                Lifetime = StartLifetime,
            });
        }
    }

    protected internal override void Update() => Simulate(SceneObject.Host!.Time.DeltaTime);

    public void Simulate(float dt)
    {
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { Particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            // Particle is a struct, so p is a copy and must be written back.
            Particles[i] = p;
        }
        if (!IsPlaying) return;
        _time += dt;
        if (!Loop && _time > Duration) { IsPlaying = false; return; }
        // At 10 per second and a step of 0.25 s, 2.5 are due: 2 are emitted and 0.5 stays. The
        // next step reaches 3.0 and emits 3.
        _emitAccumulator += EmissionRate * dt;
        int n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        Emit(n);
    }

    public float SizeAt(in Particle p) => MathUtil.LerpUnclamped(StartSize, EndSize, p.Age / p.Lifetime);
    public Color ColorAt(in Particle p) => Color.LerpUnclamped(StartColor, EndColor, p.Age / p.Lifetime);

    /// <summary>
    /// Goes from world to local, because the particles are stored in world space.
    /// </summary>
    public override Bounds LocalBounds => Bounds.Transformed(Transform.WorldToLocalMatrix);

    public override Bounds Bounds
    {
        get
        {
            // Starts at the object's position, so a system without particles still has a place,
            // with zero size.
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in Particles) b.Encapsulate(p.Position);
            return b;
        }
    }
}
