using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Dolls;

namespace Plummora.Game.Content.Effects;

/// <summary>
/// Blood left on the level: each drop that meets a solid shape ends there and leaves a splat lying along the
/// surface. There is one per scene, made on the first drop; it holds at most <see cref="Capacity"/> splats, and once
/// more than <see cref="Capacity"/> − <see cref="FadeRoom"/> lie about the oldest fade away, so a long run never
/// grows it and a new splat never has to wait. A drop finds the surface with a ray along its last step against the
/// level's colliders: a query only, so the drops push nothing and the run is the same with or without them.
/// </summary>
public sealed class BloodSplats : Renderer, IParticleSurface
{
    public const int Capacity = 96;

    /// <summary>The oldest start fading once the splats come within this many of the cap.</summary>
    public const int FadeRoom = 16;

    public const float FadeSeconds = 1.2f;

    /// <summary>A splat on something that moves cannot follow it, so it goes quickly.</summary>
    public const float MovingSeconds = 0.5f;

    /// <summary>Over the ground and the blocks, under the doll (<see cref="DollBuilder.SortingLayer"/>).</summary>
    public const int DrawingBand = 10;

    /// <summary>What a drop lands on: everything solid but the doll itself and the effects.</summary>
    public static readonly int SurfaceMask = Bit(GameLayers.Default) | Bit(GameLayers.Ground) | Bit(GameLayers.Trap)
        | Bit(GameLayers.Prop) | Bit(GameLayers.Vehicle) | Bit(GameLayers.VehickePart) | Bit(GameLayers.VehicleSitOrHanlder)
        | Bit(GameLayers.VehicleBroken) | Bit(GameLayers.NoDamage);

    private static int Bit(int layer) => 1 << layer;

    public struct Splat
    {
        public Vector2 Position;
        /// <summary>Along the surface, degrees.</summary>
        public float Angle;
        public float Size;
        public Color Colour;
        public float Age;
        /// <summary>Seconds until it starts fading on its own (infinite on a still surface).</summary>
        public float Life;
        /// <summary>Seconds into its fade; negative while it is not fading.</summary>
        public float Fade;
        public uint Serial;
    }

    [NotCopied] private readonly Splat[] _splats = new Splat[Capacity];
    [NotCopied] private int _first, _count;
    [NotCopied] private uint _serial;

    /// <summary>Splats lying about, the fading ones included.</summary>
    public int Count => _count;

    /// <summary>Splats made since the scene began (recycled ones included).</summary>
    public uint Made => _serial;

    /// <summary>The splat <paramref name="index"/> places from the oldest (0).</summary>
    public ref readonly Splat this[int index] => ref _splats[(_first + index) % Capacity];

    /// <summary>The running scene's splats, made on first use; null outside a host.</summary>
    public static BloodSplats? Current(GameHost? host)
    {
        var live = HostStatic<BloodSplats, BloodSplats>.Value;
        if (live.IsAlive()) return live;
        if (host is null) return null;
        var go = new GameObject("Blood Splats", host);
        live = go.AddComponent<BloodSplats>();
        live.SortingLayer = DrawingBand;
        HostStatic<BloodSplats, BloodSplats>.Value = live;
        return live;
    }

    public bool Land(ParticleSystem system, in Particle particle, Vector2 from)
    {
        if (!Hits(Host, from, particle.Position, out var hit)) return false;
        var colour = system.ColourAt(particle, particle.Age / particle.Lifetime).WithAlpha(1f);
        bool moving = hit.Collider.AttachedRigidbody is not null;
        Add(new Vector2(hit.Point.X, hit.Point.Y), new Vector2(hit.Normal.X, hit.Normal.Y), particle.Size, colour, moving);
        return true;
    }

    /// <summary>The first solid surface (<see cref="SurfaceMask"/>) met on the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Hits(GameHost host, Vector2 from, Vector2 to, out RaycastHit hit)
    {
        hit = default;
        var world = host.GetSystem<PhysicsWorld>();
        var step = to - from;
        float length = step.Length();
        if (world is null || !(length > 1e-5f)) return false;
        return world.Raycast(new Vector3(from, 0f), new Vector3(step / length, 0f), length, out hit, SurfaceMask, includeTriggers: false);
    }

    /// <summary>Lays a splat at <paramref name="point"/> on a surface facing <paramref name="normal"/>.</summary>
    public void Add(Vector2 point, Vector2 normal, float dropSize, Color colour, bool moving)
    {
        if (_count == Capacity)
        {
            // Full: the oldest (already fading) makes room at once.
            _first = (_first + 1) % Capacity;
            _count--;
        }
        ref var s = ref _splats[(_first + _count) % Capacity];
        _count++;
        uint serial = ++_serial;
        s.Position = point;
        s.Angle = MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI) - 90f;
        // Shape varies with the serial, not a random draw: the same drops always leave the same splats.
        s.Size = MathF.Max(0.05f, dropSize) * (2f + 1.2f * Hash01(serial));
        s.Colour = colour;
        s.Age = 0f;
        s.Life = moving ? MovingSeconds : float.PositiveInfinity;
        s.Fade = -1f;
        s.Serial = serial;
    }

    /// <summary>Takes every splat away at once (a new run on a level starts clean).</summary>
    public void Clear() => _first = _count = 0;

    [NotCopied] private Doll.StickMan? _doll;

    protected override void Update()
    {
        // A retry builds a new doll on a level set back as it was: the last run's blood goes with the old doll.
        var doll = Play.GamePlayCTL._instance?._StickManCurrent;
        if (doll.IsAlive() && !ReferenceEquals(doll, _doll))
        {
            if (_doll is not null) Clear();
            _doll = doll;
        }
        float dt = Time.DeltaTime;
        if (_count == 0 || !(dt > 0f)) return;
        int crowded = _count - (Capacity - FadeRoom);
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _splats[(_first + i) % Capacity];
            s.Age += dt;
            if (s.Fade < 0f && (i < crowded || s.Age >= s.Life)) s.Fade = 0f;
            else if (s.Fade >= 0f) s.Fade += dt;
        }
        // Faded ones leave from the old end; one fading in the middle (a moving prop's) just draws nothing meanwhile.
        while (_count > 0 && _splats[_first].Fade >= FadeSeconds)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
    }

    protected override void Draw(RenderContext context)
    {
        if (_count == 0) return;
        var canvas = context.Canvas;
        Span<Vector2> blob = stackalloc Vector2[8];
        for (int i = 0; i < _count; i++)
        {
            ref readonly var s = ref _splats[(_first + i) % Capacity];
            float alpha = s.Fade < 0f ? 1f : 1f - s.Fade / FadeSeconds;
            if (alpha <= 0f) continue;
            var colour = s.Colour.Fade(alpha * 0.92f);
            float rad = s.Angle * (MathF.PI / 180f);
            var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var up = new Vector2(-along.Y, along.X);
            float half = s.Size * 0.5f, thick = s.Size * 0.22f;
            // A flat lens along the surface, a little into it so it reads as lying on the face, not floating.
            var centre = s.Position - up * (thick * 0.3f);
            for (int k = 0; k < blob.Length; k++)
            {
                float a = k * (MathF.Tau / blob.Length);
                var local = along * (MathF.Cos(a) * half) + up * (MathF.Sin(a) * thick);
                blob[k] = context.ToScreen(centre + local);
            }
            canvas.FillPolygon(blob, colour);
            // A droplet beside it, on one side or the other.
            float side = Hash01(s.Serial * 2654435761u) * 2f - 1f;
            var dot = context.ToScreen(centre + along * (half * (0.9f + 0.3f * MathF.Abs(side)) * MathF.Sign(side + 0.01f)));
            canvas.FillCircle(dot, MathF.Max(1f, context.ToPixels(thick * 0.7f)), colour);
        }
    }

    private static float Hash01(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (x >> 8) * (1f / (1 << 24));
    }
}

/// <summary>
/// On a blood effect: its drops land on the level's surfaces (<see cref="BloodSplats"/>) instead of flying through
/// and being painted over them. It changes nothing the drops draw from, so their paths are as they were.
/// </summary>
public sealed class BloodDrops : Component
{
    [NotCopied] private ParticleSystem[] _systems = [];

    protected override void Awake() => _systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    // Again on each reuse from a pool (without allocating): the scene's splats may have been made since.
    protected override void OnEnable()
    {
        var splats = BloodSplats.Current(Host);
        foreach (var ps in _systems) ps.Surface = splats;
    }
}

/// <summary>Surfaces that simply stop what hits them: blast debris falls onto the ground instead of through it.</summary>
public sealed class SolidSurface : IParticleSurface
{
    public static readonly SolidSurface Instance = new();

    public bool Land(ParticleSystem system, in Particle particle, Vector2 from) => BloodSplats.Hits(system.Host, from, particle.Position, out _);
}

/// <summary>On an effect: its particles end on the level's solid surfaces.</summary>
public sealed class StopsOnSurfaces : Component
{
    protected override void Awake()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Surface = SolidSurface.Instance;
    }
}
