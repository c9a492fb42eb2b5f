using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Timing;

namespace Tamberlo.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles: a steady rate plus bursts over a cycle of <see cref="Duration"/> seconds,
/// from a cone, a ball or a box; each particle has a lifetime, a start colour, size and speed (ranges),
/// falls with <see cref="GravityModifier"/> and can change size and colour over its life. All systems are
/// drawn together after the opaque objects. The quality level scales rates, bursts and the maximum count.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The acceleration that <see cref="GravityModifier"/> scales.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    private Particle[] particles = new Particle[32];
    private int count;
    private GameRandom? random;
    private float time;
    private float emitCarry;
    private int nextBurst;
    private ParticleBurst[] cycleBursts = Array.Empty<ParticleBurst>();
    private bool emitting;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 2f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.3f;
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Gravity"/> (0: no fall, negative: rise).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 0.25f);

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Most live particles at the highest quality.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>Run on real time (keeps moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Size factor over the normalised age (0 at birth, 1 at death).</summary>
    public Func<float, float>? SizeOverLifetime { get; set; }

    /// <summary>Colour factor over the normalised age.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies every live particle's colour when drawn (fading a whole effect).</summary>
    public Color Tint { get; set; } = Color.White;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The particle picture; null draws a soft disc.</summary>
    public Texture? Texture { get; set; }

    public int ParticleCount => count;

    /// <summary>Emitting by rate and bursts (until stopped or, without <see cref="Loop"/>, the cycle ends).</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => time;

    /// <summary>The count cap in force at the current quality level.</summary>
    public int EffectiveMaxParticles => Math.Max(1, (int)MathF.Round(MaxParticles * QualitySettings.Current.ParticleBudget));

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle from its beginning; no effect while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        time = 0;
        emitCarry = 0;
        nextBurst = 0;
        cycleBursts = Bursts.OrderBy(b => b.Time).ToArray();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (within the count cap).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the component does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        float budget = QualitySettings.Current.ParticleBudget;
        float remaining = dt;
        float duration = MathF.Max(Duration, 1e-3f);
        while (emitting && remaining > 0)
        {
            float step = MathF.Min(remaining, duration - time);
            float end = time + step;
            while (nextBurst < cycleBursts.Length && cycleBursts[nextBurst].Time <= end)
            {
                var b = cycleBursts[nextBurst++];
                if (b.Count > 0) Emit(Math.Max(1, (int)MathF.Round(b.Count * budget)));
            }
            emitCarry += EmissionRate * budget * step;
            int n = (int)(emitCarry + 1e-4f);  // steps of 0.02 s add up to a hair under whole numbers
            emitCarry -= n;
            Emit(n);
            time = end;
            remaining -= step;
            if (time >= duration - 1e-6f)
            {
                if (Loop) { time = 0; nextBurst = 0; }
                else emitting = false;
            }
        }
    }

    /// <summary>World position of a particle.</summary>
    internal Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected override void Awake() => random = new GameRandom(RenderWorld.Of(GameObject.Runtime).NextEffectSeed());

    protected override void OnEnable()
    {
        RenderWorld.Of(GameObject.Runtime).ParticleSystems.Add(this);
        if (PlayOnAwake && !emitting && count == 0) Play();
    }

    protected override void OnDisable() => RenderWorld.Of(GameObject.Runtime).ParticleSystems.Remove(this);

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Age(float dt)
    {
        var fall = Gravity * GravityModifier * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    private void Spawn()
    {
        if (count >= EffectiveMaxParticles) return;
        random ??= new GameRandom(RenderWorld.Of(GameObject.Runtime).NextEffectSeed());
        var (pos, dir) = Shape.Sample(random);
        var velocity = dir * StartSpeed.Sample(random);
        if (SimulationSpace == SimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Lifetime = MathF.Max(StartLifetime.Sample(random), 1e-3f),
            Size = StartSize.Sample(random),
            Color = StartColor.Sample(random),
        };
    }
}
