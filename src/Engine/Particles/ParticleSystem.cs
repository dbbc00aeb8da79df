using System.Numerics;

namespace Tova.Engine;

/// <summary>
/// Billboard particles simulated on the CPU: a rate over time and bursts per cycle, random start
/// values, gravity and drag, size and colour over life. Particle systems on child objects follow
/// Play, Pause, Stop and Simulate when asked "with children". Particles live in a pooled array:
/// no allocation per frame once the pool has grown.
/// </summary>
public sealed class ParticleSystem : Component
{
    enum State { Stopped, Playing, Paused }

    /// <summary>The longest frame a particle is expected to outlive its life by.</summary>
    const float LongestFrame = 0.1f;

    // ---- settings (public fields so that clones of templates keep them) ----
    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public ParticleRange StartLifetime = 2f;
    public ParticleRange StartSpeed = 3f;
    public ParticleRange StartSize = 0.3f;
    public ParticleRange StartRotation = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public bool RandomStartColor;
    public Color StartColor2 = Color.White;
    /// <summary>Acceleration in world units per second squared (world space).</summary>
    public Vector3 Gravity;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half-angle of the emission cone in degrees around the object's forward axis.</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the disc (cone) or ball (sphere) particles start from.</summary>
    public float ShapeRadius = 0f;
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    /// <summary>Multiplies the start size over each particle's life.</summary>
    public ParticleCurve SizeOverLife = ParticleCurve.Constant(1f);
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ParticleGradient ColorOverLife = ParticleGradient.Constant(Color.White);
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    /// <summary>Run on real time, unaffected by the time scale (menus, pause effects).</summary>
    public bool UseUnscaledTime;
    /// <summary>Random seed; 0 picks one per system.</summary>
    public int Seed;

    // ---- state ----
    Particle[] particles = Array.Empty<Particle>();
    int count;
    State state = State.Stopped;
    bool emitting;
    float cycleTime;
    float emitDebt;
    uint rng;
    bool firstStep = true;

    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;
    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;
    public bool IsStopped => state == State.Stopped;
    public bool IsEmitting => emitting && state == State.Playing;
    /// <summary>Nothing left to show and nothing more to emit, here or in any child system.</summary>
    public bool HasFinished => !IsRunning(true);

    /// <summary>The live particles (simulation space), for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    protected internal override void Awake()
    {
        rng = (uint)(Seed != 0 ? Seed : GameRandom.NextSeed());
        if (rng == 0) rng = 1;
        if (GetComponent<ParticleSystemRenderer>() == null) SceneObject.AddComponent<ParticleSystemRenderer>();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && state == State.Stopped && count == 0) PlaySelf();
    }

    protected internal override void LateUpdate()
    {
        if (state == State.Paused) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f) Advance(dt);
    }

    // ---- control ----
    public void Play(bool withChildren = true) { PlaySelf(); if (withChildren) ForChildren(static p => p.PlaySelf()); }
    public void Pause(bool withChildren = true) { PauseSelf(); if (withChildren) ForChildren(static p => p.PauseSelf()); }

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(clear ? static p => p.StopSelf(true) : static p => p.StopSelf(false));
    }

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true) { count = 0; if (withChildren) ForChildren(static p => p.count = 0); }

    /// <summary>
    /// Fast-forwards by <paramref name="t"/> seconds and leaves the system paused. With restart it first
    /// clears and rewinds, so Simulate(0) resets it to the start of its first cycle.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(t, restart);
        if (withChildren) Visit(Transform, (t, restart), static (p, s) => p.SimulateSelf(s.t, s.restart));
    }

    /// <summary>Emits n particles at once, whatever the state.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) EmitOne();
    }

    /// <summary>Whether this system (and its children) has particles or will emit more.</summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (AliveSelf) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Copies the live particles into the array; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(particles, into, n);
        return n;
    }

    public Color CurrentColor(in Particle p) => p.StartColor * ColorOverLife.Evaluate(p.NormalizedAge);
    public float CurrentSize(in Particle p) => p.StartSize * SizeOverLife.Evaluate(p.NormalizedAge);

    bool AliveSelf => count > 0 || (emitting && state != State.Stopped);

    void PlaySelf()
    {
        Reserve();
        if (state == State.Stopped || !emitting)
        {
            cycleTime = 0f;
            emitDebt = 0f;
            firstStep = true;
        }
        emitting = true;
        state = State.Playing;
    }

    void PauseSelf()
    {
        state = State.Paused;
    }

    void StopSelf(bool clear)
    {
        state = State.Stopped;
        emitting = false;
        if (clear) count = 0;
    }

    void SimulateSelf(float t, bool restart)
    {
        if (restart)
        {
            count = 0;
            cycleTime = 0f;
            emitDebt = 0f;
            firstStep = true;
            emitting = true;
        }
        state = State.Playing;
        const float step = 1f / 30f;
        while (t > 1e-6f)
        {
            float dt = MathF.Min(step, t);
            Advance(dt);
            t -= dt;
        }
        state = State.Paused;
    }

    /// <summary>One simulation step: emission while playing, then motion and ageing.</summary>
    void Advance(float dt)
    {
        // Age and move what is out first, so new particles start this frame unaged.
        Vector3 g = Gravity;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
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
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }

        if (emitting && state == State.Playing) EmitOver(dt);
        else if (state == State.Stopped) emitting = false;

        // A finished one-shot system stops by itself once its last particle is gone.
        if (state == State.Playing && !emitting && count == 0) state = State.Stopped;
    }

    void EmitOver(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float t0 = cycleTime, remaining = dt;
        while (true)
        {
            float end = t0 + remaining;
            if (end < duration)
            {
                EmitBetween(t0, end, firstStep);
                firstStep = false;
                cycleTime = end;
                return;
            }
            EmitBetween(t0, duration, firstStep);
            firstStep = false;
            remaining = end - duration;
            if (!Looping) { emitting = false; cycleTime = duration; return; }
            t0 = 0f;
            firstStep = true;
            if (remaining <= 0f)
            {
                EmitBetween(0f, 0f, true);
                firstStep = false;
                cycleTime = 0f;
                return;
            }
        }
    }

    /// <summary>Emission for the cycle interval (t0, t1], or [t0, t1] at the start of a cycle.</summary>
    void EmitBetween(float t0, float t1, bool includeStart)
    {
        foreach (var b in Bursts)
        {
            bool inside = includeStart ? b.Time >= t0 && b.Time <= t1 : b.Time > t0 && b.Time <= t1;
            if (inside) Emit(b.Count);
        }
        if (RateOverTime > 0f)
        {
            emitDebt += (t1 - t0) * RateOverTime;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }

    /// <summary>
    /// Makes room for as many particles as the settings can keep alive at once, so that playing allocates
    /// nothing: the rate over the longest life (and the frame a particle may outlive it by) and the bursts of
    /// every cycle a particle can live through.
    /// </summary>
    void Reserve()
    {
        float life = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        double most = Math.Ceiling(Math.Max(0f, RateOverTime) * (life + (double)LongestFrame)) + 1;
        int burst = 0;
        for (int i = 0; i < Bursts.Length; i++) burst += Math.Max(0, Bursts[i].Count);
        double cycles = Looping && Duration > 0f ? Math.Ceiling(life / (double)Duration) + 1 : 1;
        most += burst * cycles;
        int size = double.IsNaN(most) ? 0 : (int)Math.Min(most, Math.Max(MaxParticles, 0));
        if (size > particles.Length) Array.Resize(ref particles, size);
    }

    void EmitOne()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length)
        {
            int size = Math.Min(MaxParticles, Math.Max(16, particles.Length * 2));
            Array.Resize(ref particles, size);
        }

        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomUnit();
            offset = dir * (ShapeRadius * Next());
        }
        else
        {
            float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Quat.Deg2Rad);
            float cos = 1f - Next() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = Next() * MathF.Tau;
            dir = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
            float r = ShapeRadius * MathF.Sqrt(Next());
            float a = Next() * MathF.Tau;
            offset = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        }

        float speed = StartSpeed.Lerp(Next());
        Vector3 pos = offset, vel = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var t = Transform;
            pos = t.TransformPoint(offset);
            vel = t.TransformDirection(dir) * speed;
        }

        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = vel;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next()));
        p.StartSize = StartSize.Lerp(Next());
        p.StartColor = RandomStartColor ? Color.Lerp(StartColor, StartColor2, Next()) : StartColor;
        p.Rotation = StartRotation.Lerp(Next());
    }

    // ---- random numbers: xorshift, no allocation ----
    float Next()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // ---- children ----
    void ForChildren(Action<ParticleSystem> action) => Visit(Transform, action, static (p, a) => a(p));

    // The systems below, parents before children, skipping switched-off branches; allocates nothing.
    static void Visit<TState>(Transform t, TState state, Action<ParticleSystem, TState> action)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.SceneObject.ActiveSelf) continue;
            var p = ch.SceneObject.GetComponent<ParticleSystem>();
            if (p != null) action(p, state);
            Visit(ch, state, action);
        }
    }

    static bool AnyChildAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ch = t.GetChild(i);
            if (!ch.SceneObject.ActiveSelf) continue;
            var p = ch.SceneObject.GetComponent<ParticleSystem>();
            if (p != null && p.AliveSelf) return true;
            if (AnyChildAlive(ch)) return true;
        }
        return false;
    }
}
