using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Effects;

/// <summary>
/// A particle emitter in the world. Particles leave from the object's position (within <see cref="EmitRadius"/>)
/// inside a cone of <see cref="SpreadAngle"/> degrees around the object's up axis, then fly under
/// <see cref="Gravity"/> and <see cref="Drag"/>, changing colour and size over their life, and stay where they
/// are when the emitter moves. <see cref="Emit"/> bursts n at once; <see cref="Play"/> bursts
/// <see cref="BurstCount"/> and, when <see cref="Looping"/>, keeps emitting <see cref="EmissionRate"/> a second
/// until <see cref="Stop"/>. No more than <see cref="MaxParticles"/> live at once: particles beyond the cap are
/// not made. Simulation runs in Update on game time (real time with <see cref="UseRealTime"/>) and never
/// allocates once the buffer exists; its random numbers come from its own source, seeded once from the host.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private float _emitDebt;
    [NotCopied] private bool _emitting;
    [NotCopied] private uint _rng;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime = 1f;

    /// <summary>Speed at birth, world units per second.</summary>
    public float StartSpeed = 4f;

    /// <summary>Diameter at birth, world units.</summary>
    public float StartSize = 0.25f;

    /// <summary>Random spread of lifetime, speed and size: each is multiplied by 1 ± this (0..1).</summary>
    public float Variation = 0.35f;

    public Color StartColor = Color.White;

    /// <summary>Colour at the end of life (the colour passes from start to end).</summary>
    public Color EndColor = Color.White;

    /// <summary>A second start colour; each particle takes a shade between the two.</summary>
    public Color? StartColorAlt;

    /// <summary>Alpha falls to 0 over the last part of life.</summary>
    public bool FadeOut = true;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor = 0.4f;

    /// <summary>Acceleration, world units per second squared (y up).</summary>
    public Vector2 Gravity = new(0f, -9.8f);

    /// <summary>Part of the velocity lost per second (0 none, 1 about two-thirds).</summary>
    public float Drag;

    /// <summary>Full width of the emission cone in degrees around the object's up axis; 360 for all round.</summary>
    public float SpreadAngle = 45f;

    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float EmitRadius;

    /// <summary>Greatest spin of debris, degrees per second (each particle picks up to this, either way).</summary>
    public float MaxSpin = 540f;

    public bool Looping;

    /// <summary>Particles a second while a looping system plays.</summary>
    public float EmissionRate = 20f;

    /// <summary>Particles emitted by each <see cref="Play"/>.</summary>
    public int BurstCount;

    public bool PlayOnAwake;

    public bool UseRealTime;

    /// <summary>Where particles land and end (null: they fly through everything).</summary>
    [NotCopied] public IParticleSurface? Surface;

    public ParticleStyle Style = ParticleStyle.SoftDot;

    /// <summary>Streak length as seconds of travel.</summary>
    public float StreakTime = 0.05f;

    /// <summary>Add light instead of covering (sparks, glows).</summary>
    public bool Additive;

    private int _maxParticles = 500;

    /// <summary>Cap on live particles (1..100000).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 1, 100_000);
    }

    public int ParticleCount => _count;

    /// <summary>Particles that an emit asked for but the cap refused, since the system was made.</summary>
    public long RefusedCount { get; private set; }

    /// <summary>A looping system is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? default : _particles.AsSpan(0, _count);

    /// <summary>Bursts <see cref="BurstCount"/> particles and, for a looping system, starts emitting.</summary>
    public void Play()
    {
        if (BurstCount > 0) Emit(BurstCount);
        if (Looping) _emitting = true;
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _emitDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Starts over as a fresh copy of it would: no particles, a new seed taken from the host's random source (the
    /// one draw a copy makes when it wakes) and, when it plays on awake, played again. A pool calls it on reuse.
    /// </summary>
    public void Restart()
    {
        Stop(clear: true);
        _rng = NewSeed();
        if (PlayOnAwake) Play();
    }

    /// <summary>Makes <paramref name="count"/> particles now (fewer when the cap is reached; none for 0 or less).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer(_count + count);
        var up = Transform.Up;
        float baseAngle = MathF.Atan2(up.Y, up.X);
        var origin = Transform.Position;
        int room = _maxParticles - _count;
        int made = Math.Min(count, room);
        RefusedCount += count - made;
        float spread = Math.Clamp(SpreadAngle, 0f, 360f) * (MathF.PI / 180f);
        float v = Math.Clamp(Variation, 0f, 1f);
        for (int i = 0; i < made; i++)
        {
            float a = baseAngle + (NextFloat() - 0.5f) * spread;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var offset = Vector2.Zero;
            if (EmitRadius > 0f)
            {
                float ra = NextFloat() * MathF.Tau, rr = EmitRadius * MathF.Sqrt(NextFloat());
                offset = new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * rr;
            }
            ref var p = ref _particles![_count++];
            p.Position = new Vector2(origin.X, origin.Y) + offset;
            p.Velocity = dir * (MathF.Max(0f, StartSpeed) * Vary(v));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime * Vary(v));
            p.Size = MathF.Max(0f, StartSize * Vary(v));
            p.Angle = NextFloat() * 360f;
            p.Spin = (NextFloat() * 2f - 1f) * MaxSpin;
            p.Shade = NextFloat();
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what a looping system owes.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Advance(dt);
        // Emitted after the old ones moved and died, so a system kept at its cap shows the full cap every frame.
        if (_emitting && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
        }
    }

    private void Advance(float dt)
    {
        if (_count == 0) return;
        var ps = _particles!;
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var g = Gravity * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter and nothing moves but one particle.
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            var from = p.Position;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            if (Surface is not null && Surface.Land(this, in p, from))
            {
                ps[i] = ps[--_count];
                continue;
            }
            i++;
        }
    }

    protected internal override void Awake()
    {
        // The particles a copy will need are made when it wakes (a level's build), not in the step its crate
        // blows: a buffer at the cap was 40 KB a system, made mid-run for every blast.
        EnsureBuffer(ExpectedParticles());
        _rng = NewSeed();
        if (PlayOnAwake) Play();
    }

    // Particles are only shown: they draw from the effects' stream, never the run's, so an effect never changes a run.
    private static uint NewSeed() => EffectRandom.NextSeed();

    protected internal override void Update() => Simulate(UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void Draw(RenderContext context)
    {
        if (_count == 0) return;
        var canvas = context.Canvas;
        if (Additive) canvas.PushBlend(BlendMode.Additive);
        var ps = _particles!;
        var outline = new Color(28, 24, 36);
        Span<Vector2> kite = stackalloc Vector2[4];
        float outlinePx = MathF.Max(1f, 2f * context.TargetSize.Y / 1080f);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            var c = ColourAt(p, t);
            float size = context.ToPixels(p.Size * (1f + (EndSizeFactor - 1f) * t));
            if (size < 0.3f || c.A == 0) continue;
            var at = context.ToScreen(p.Position);
            switch (Style)
            {
                case ParticleStyle.Streak:
                    // A thin kite from the tail to a rounded-looking head: one polygon, however many sparks fly.
                    var tail = context.ToScreen(p.Position - p.Velocity * StreakTime);
                    var along = at - tail;
                    float length = along.Length();
                    if (length < 0.5f)
                    {
                        canvas.FillRectangle(Rect.FromCenter(at, new Vector2(size)), c);
                        break;
                    }
                    var dir = along / length;
                    var side = new Vector2(-dir.Y, dir.X) * (size * 0.5f);
                    var neck = at - dir * MathF.Min(length * 0.3f, size);
                    kite[0] = tail;
                    kite[1] = neck + side;
                    kite[2] = at + dir * (size * 0.5f);
                    kite[3] = neck - side;
                    canvas.FillPolygon(kite, c);
                    break;
                case ParticleStyle.Debris:
                    var chip = Rect.FromCenter(at, new Vector2(size, size * 0.62f));
                    canvas.FillRectangle(chip.Inflate(outlinePx), outline.Fade(c.Alpha), 0f, context.ToScreenAngle(p.Angle));
                    canvas.FillRectangle(chip, c, 0f, context.ToScreenAngle(p.Angle));
                    break;
                default:
                    canvas.DrawPicture(SoftDot, Rect.FromCenter(at, new Vector2(size * SoftDotHalo)), c);
                    break;
            }
        }
        if (Additive) canvas.PopBlend();
    }

    /// <summary>Halo diameter of a soft dot as a multiple of its solid core.</summary>
    private const float SoftDotHalo = 1.7f;

    /// <summary>
    /// A white dot with a soft halo, tinted per particle when drawn: one textured quad where two many-sided circles
    /// used to be, so thousands of dots stay cheap. Made once and never changed, so every host may share it.
    /// </summary>
    private static Picture SoftDot => SoftDotPicture.Value;

    private static readonly Lazy<Picture> SoftDotPicture = new(() =>
    {
        const int n = 64;
        var pic = new Picture(n, n);
        var px = pic.Pixels;
        float c = (n - 1) / 2f, core = n / 2f / SoftDotHalo, edge = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Solid core with a one-pixel smooth rim, then a halo of a quarter opacity fading to nothing.
                float solid = Math.Clamp(core - d + 0.5f, 0f, 1f);
                float halo = 0.25f * Math.Clamp((edge - d) / (edge - core), 0f, 1f);
                float a = MathF.Max(solid, halo);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        pic.MarkChanged();
        return pic;
    });

    /// <summary>The colour of a particle at a point of its life (0..1).</summary>
    public Color ColourAt(in Particle p, float lifeFraction)
    {
        var start = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, p.Shade) : StartColor;
        var c = Color.Lerp(start, EndColor, lifeFraction);
        // The last 40 % of life fades out, so a burst thins rather than pops off.
        if (FadeOut && lifeFraction > 0.6f) c = c.Fade(1f - (lifeFraction - 0.6f) / 0.4f);
        return c;
    }

    // Grows to what is asked for (at least double, never past the cap), so a burst of 26 keeps 32 particles, not 500.
    private void EnsureBuffer(int needed)
    {
        if (_count > _maxParticles) _count = _maxParticles;
        needed = Math.Min(needed, _maxParticles);
        if (_particles is not null && _particles.Length >= needed) return;
        int size = Math.Min(_maxParticles, Math.Max(needed, Math.Max(32, 2 * (_particles?.Length ?? 0))));
        var grown = new Particle[size];
        if (_particles is not null) Array.Copy(_particles, grown, Math.Min(_count, size));
        _particles = grown;
    }

    // A burst plus what a looping system keeps alive at its rate, with room for lifetimes drawn long.
    private int ExpectedParticles()
    {
        float alive = Looping ? EmissionRate * StartLifetime * (1f + Math.Clamp(Variation, 0f, 1f)) : 0f;
        return Math.Max(0, BurstCount) + (int)MathF.Ceiling(alive) + 1;
    }

    private float Vary(float v) => 1f + (NextFloat() * 2f - 1f) * v;

    private float NextFloat()
    {
        // xorshift32: the effect's own stream, so effects never shift the game's random draws.
        uint x = _rng == 0u ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
