using System.Numerics;

namespace DessertShop.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Flat paper chips that tumble and flutter down.</summary>
    Confetti,
    /// <summary>Small glints that twinkle and shrink away.</summary>
    Sparkle,
    /// <summary>Soft round puffs that swell and fade.</summary>
    Puff,
}

/// <summary>
/// A small CPU particle effect: a burst at each play and/or a steady rate while it emits, once or
/// looping. Particles live in world space from the node's position, so a moving emitter leaves a
/// trail. The simulation runs on game time, headless too; only drawing needs a window.
/// A detached effect (<see cref="Detach"/>) outlives its old parent and removes itself once its
/// last particle is gone.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleShape shape = ParticleShape.Confetti;
    public bool loop;
    public bool playOnEnable;
    /// <summary>Seconds of emission per play; a loop starts again (with a new burst) after it.</summary>
    public float duration = 1f;
    public int burstCount = 40;
    /// <summary>Particles per second while emitting, besides the burst.</summary>
    public float rate;
    public int maxParticles = 256;
    public float lifetimeMin = 1.2f, lifetimeMax = 2.0f;
    public float speedMin = 3f, speedMax = 6f;
    /// <summary>Local direction of emission and the half angle of the cone around it, in degrees.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 35f;
    /// <summary>Particles start anywhere inside this sphere around the node.</summary>
    public float emitRadius = 0.2f;
    public float sizeMin = 0.14f, sizeMax = 0.22f;
    public float gravity = 7f;
    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float drag = 1.4f;
    public ColorRgba[] colors =
    {
        new(244, 143, 177), new(255, 213, 79), new(129, 212, 250), new(165, 214, 167), new(206, 147, 216), new(255, 171, 145),
    };
    /// <summary>Destroy the object once the effect has finished (set by <see cref="Detach"/>).</summary>
    public bool destroyWhenDone;

    internal struct Particle
    {
        public Vector3 Position, Velocity, SpinAxis;
        public float Angle, Spin, Size, Age, Life, Phase;
        public ColorRgba Color;
    }

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    private float _emitTime, _emitCarry;
    private bool _played;
    private Random? _random;

    public bool isPlaying => _emitting || _count > 0;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    internal ReadOnlySpan<Particle> Particles => _particles == null ? default : _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning (with its burst); particles already flying go on. Confetti stays away under reduced motion.</summary>
    public void Play()
    {
        if (shape == ParticleShape.Confetti && Object?.Scene?.Runtime.ReducedMotion == true) return;
        EnsureBuffers();
        _emitting = true;
        _played = true;
        _emitTime = 0;
        _emitCarry = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; flying particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Leaves the parent (keeping its place) and lives on until its particles are gone.</summary>
    public void Detach()
    {
        Node.SetParent(null, true);
        destroyWhenDone = true;
    }

    protected internal override void OnEnabled()
    {
        RenderRegistry.Of(Scene.Runtime).Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(Scene.Runtime).Remove(this);

    protected internal override void OnFrame() => Step(Time.deltaTime);

    /// <summary>Advances the simulation; the loop calls it every frame with the game's Δt.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        if (_emitting)
        {
            _emitTime += dt;
            if (rate > 0)
            {
                _emitCarry += rate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (_emitTime >= duration)
            {
                if (loop)
                {
                    _emitTime -= MathF.Max(duration, 1e-3f);
                    Emit(burstCount);
                }
                else _emitting = false;
            }
        }

        float damp = MathF.Max(0f, 1f - drag * dt);
        var g = new Vector3(0, -gravity * dt, 0);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles![i]; // there are particles only once the buffer exists
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * damp + g;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }

        if (_played && destroyWhenDone && !isPlaying && Object.Exists())
        {
            _played = false;
            Scene.Destroy(Object);
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_particles), nameof(_random))]
    private void EnsureBuffers()
    {
        int cap = Math.Max(1, maxParticles);
        if (_particles == null || _particles.Length != cap)
        {
            var old = _particles;
            _particles = new Particle[cap];
            if (old != null) Array.Copy(old, _particles, Math.Min(_count, cap));
            _count = Math.Min(_count, cap);
        }
        // Copies of a template share nothing mutable: each makes its own random source.
        _random ??= new Random(unchecked(Object.Node.GetHashCode() * 31 + 7));
    }

    private float Range(float a, float b) => a + (float)_random!.NextDouble() * (b - a); // only while emitting, after EnsureBuffers

    private void Emit(int n)
    {
        if (n <= 0) return;
        EnsureBuffers();
        var origin = Node.position;
        var dir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Node.TransformDirection(direction)) : Vector3.UnitY;
        // Two axes across the emission direction, to spread the cone.
        var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var side2 = Vector3.Cross(dir, side);
        float maxTilt = spreadAngle * MathUtil.Deg2Rad;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            float tilt = maxTilt * MathF.Sqrt((float)_random.NextDouble());
            float around = Range(0, MathF.Tau);
            var v = dir * MathF.Cos(tilt) + (side * MathF.Cos(around) + side2 * MathF.Sin(around)) * MathF.Sin(tilt);
            var offset = RandomInSphere() * emitRadius;
            var axis = RandomInSphere();
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = v * Range(speedMin, speedMax),
                SpinAxis = Vector3.Normalize(axis),
                Angle = Range(0, MathF.Tau),
                Spin = Range(4f, 11f) * (_random.Next(2) == 0 ? -1 : 1),
                Size = Range(sizeMin, sizeMax),
                Life = Range(lifetimeMin, lifetimeMax),
                Phase = Range(0, MathF.Tau),
                Color = colors == null || colors.Length == 0 ? ColorRgba.White : colors[_random.Next(colors.Length)],
            };
        }
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    // ----- presets -----

    /// <summary>A celebration burst of paper chips, for an unlock.</summary>
    public void SetupConfetti()
    {
        shape = ParticleShape.Confetti;
        loop = false; duration = 0.3f; burstCount = 70; rate = 0;
        lifetimeMin = 1.6f; lifetimeMax = 2.6f; speedMin = 5f; speedMax = 9f; spreadAngle = 40f;
        sizeMin = 0.16f; sizeMax = 0.26f; gravity = 7f; drag = 1.6f; emitRadius = 0.3f;
    }

    /// <summary>Golden glints rising gently, for upgrades and gates.</summary>
    public void SetupSparkles()
    {
        shape = ParticleShape.Sparkle;
        loop = false; duration = 0.6f; burstCount = 24; rate = 30;
        lifetimeMin = 0.6f; lifetimeMax = 1.1f; speedMin = 1.2f; speedMax = 2.8f; spreadAngle = 70f;
        sizeMin = 0.12f; sizeMax = 0.22f; gravity = -0.6f; drag = 1.8f; emitRadius = 0.5f;
        colors = new ColorRgba[] { new(255, 236, 130), new(255, 255, 255), new(255, 200, 80), new(255, 245, 200) };
    }
}
