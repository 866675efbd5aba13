using Plummora.Engine.Services;

namespace Plummora.Engine.Audio;

/// <summary>
/// The game's sounds, synthesised in code when the bank is built: several variants of each effect so that
/// repeats differ, and the menu's music loop. Building takes a few hundred milliseconds at most (variants are
/// made in parallel); nothing is stored on disk. The same build always gives the same samples.
/// </summary>
public sealed class SoundBank
{
    public const string SoftHit = "hit_soft";
    public const string HardHit = "hit_hard";
    public const string BoneCrack = "bone_crack";
    public const string Scream = "scream";
    public const string Whoosh = "whoosh";
    public const string Explosion = "explosion";
    public const string EngineLoop = "engine_loop";
    public const string SawIdle = "saw_idle";
    public const string SawBite = "saw_bite";
    public const string Steam = "steam";
    public const string Spring = "spring";
    public const string GlassBreak = "break_glass";
    public const string WoodBreak = "break_wood";
    public const string Coin = "coin";
    public const string Click = "click";
    public const string Beep = "beep";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string MenuMusic = "music_menu";

    /// <summary>Every sound's name, variants made of it, and whether it is meant to loop.</summary>
    private static readonly (string Name, int Variants, bool Loops, Func<int, short[]> Make)[] Recipes =
    [
        (SoftHit, 4, false, ImpactRecipes.SoftHit),
        (HardHit, 4, false, ImpactRecipes.HardHit),
        (BoneCrack, 4, false, ImpactRecipes.BoneCrack),
        (Scream, 3, false, VoiceRecipes.Scream),
        (Whoosh, 3, false, ImpactRecipes.Whoosh),
        (Explosion, 2, false, ImpactRecipes.Explosion),
        (EngineLoop, 1, true, MachineRecipes.EngineLoop),
        (SawIdle, 1, true, MachineRecipes.SawIdle),
        (SawBite, 3, false, MachineRecipes.SawBite),
        (Steam, 2, false, MachineRecipes.Steam),
        (Spring, 3, false, VoiceRecipes.Spring),
        (GlassBreak, 3, false, ImpactRecipes.GlassBreak),
        (WoodBreak, 3, false, ImpactRecipes.WoodBreak),
        (Coin, 3, false, JingleRecipes.Coin),
        (Click, 2, false, JingleRecipes.Click),
        (Beep, 1, false, JingleRecipes.Beep),
        (Win, 1, false, JingleRecipes.Win),
        (Fail, 1, false, JingleRecipes.Fail),
        (MenuMusic, 1, true, global::Plummora.Engine.Audio.MenuMusic.Build),
    ];

    private readonly Dictionary<string, AudioClip[]> _clips;

    private SoundBank(Dictionary<string, AudioClip[]> clips, TimeSpan buildTime)
    {
        _clips = clips;
        BuildTime = buildTime;
    }

    /// <summary>How long the build took.</summary>
    public TimeSpan BuildTime { get; }

    public IReadOnlyCollection<string> Names => _clips.Keys;

    /// <summary>Names of the sounds made to loop seamlessly (engine, saw idle, music).</summary>
    public static IEnumerable<string> LoopingNames => Recipes.Where(r => r.Loops).Select(r => r.Name);

    /// <summary>Whether the bank has a sound of that name, without synthesising anything.</summary>
    public static bool Has(string name) => Array.Exists(Recipes, r => r.Name == name);

    /// <summary>Synthesises every sound.</summary>
    public static SoundBank Build()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var jobs = new List<(int Recipe, int Variant)>();
        for (int i = 0; i < Recipes.Length; i++)
            for (int v = 0; v < Recipes[i].Variants; v++) jobs.Add((i, v));
        var made = new AudioClip[jobs.Count];
        Parallel.For(0, jobs.Count, j =>
        {
            var (i, v) = jobs[j];
            var recipe = Recipes[i];
            made[j] = new AudioClip(recipe.Variants > 1 ? $"{recipe.Name}_{v + 1}" : recipe.Name, recipe.Make(1000 * i + v + 17), Synth.Rate);
        });
        var clips = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        int k = 0;
        foreach (var recipe in Recipes)
        {
            clips[recipe.Name] = made.AsSpan(k, recipe.Variants).ToArray();
            k += recipe.Variants;
        }
        return new SoundBank(clips, clock.Elapsed);
    }

    /// <summary>All variants of a sound (empty for an unknown name).</summary>
    public IReadOnlyList<AudioClip> Variants(string name) => _clips.TryGetValue(name, out var v) ? v : [];

    /// <summary>The first variant of a sound, or null for an unknown name.</summary>
    public AudioClip? Get(string name) => _clips.TryGetValue(name, out var v) ? v[0] : null;

    /// <summary>A variant picked at random, or null for an unknown name.</summary>
    public AudioClip? Pick(string name, GameRandom random)
    {
        if (!_clips.TryGetValue(name, out var v)) return null;
        return v.Length == 1 ? v[0] : v[random.Range(0, v.Length)];
    }
}
