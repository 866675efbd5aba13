using Plummora.Engine.Effects;
using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>How much blood the effects show.</summary>
public enum BloodAmount
{
    On = 0,
    Less = 1,
    Off = 2,
}

/// <summary>
/// What some players want off: camera shake, the hit-stop, the hit flashes and the blood. Each is a stored key
/// ("FeelShake", "FeelHitStop", "FeelFlashes": 1 on, 0 off; "FeelBlood": 0 on, 1 less, 2 off; absent is on) and
/// the command line's choice overrides it for the session. They change only what is shown, never the run.
/// </summary>
public static class FeelSettings
{
    public const string ShakeKey = "FeelShake", HitStopKey = "FeelHitStop", FlashesKey = "FeelFlashes", BloodKey = "FeelBlood";

    public static bool Shake => LaunchOptions.Current.Shake ?? Stored(ShakeKey);

    public static bool HitStop => LaunchOptions.Current.HitStop ?? Stored(HitStopKey);

    public static bool Flashes => LaunchOptions.Current.Flashes ?? Stored(FlashesKey);

    public static BloodAmount Blood
    {
        get
        {
            if (LaunchOptions.Current.Blood is { } chosen) return chosen;
            int stored = GameHost.Current?.Store.GetInt(BloodKey, 0) ?? 0;
            return stored is >= 0 and <= 2 ? (BloodAmount)stored : BloodAmount.On;
        }
    }

    /// <summary>Stores the switches (the settings screen's call).</summary>
    public static void Store(bool shake, bool hitStop, bool flashes, BloodAmount blood)
    {
        var store = GameHost.Current?.Store;
        if (store is null) return;
        store.SetInt(ShakeKey, shake ? 1 : 0);
        store.SetInt(HitStopKey, hitStop ? 1 : 0);
        store.SetInt(FlashesKey, flashes ? 1 : 0);
        store.SetInt(BloodKey, (int)blood);
    }

    private static bool Stored(string key) => (GameHost.Current?.Store.GetInt(key, 1) ?? 1) != 0;

    /// <summary>Parses "on", "less" or "off" (case-insensitive); null for anything else.</summary>
    public static BloodAmount? ParseBlood(string text) => text.ToLowerInvariant() switch
    {
        "on" => BloodAmount.On,
        "less" => BloodAmount.Less,
        "off" => BloodAmount.Off,
        _ => null,
    };
}

/// <summary>
/// On a blood effect: each copy, as it is made, shows the amount of blood <see cref="FeelSettings.Blood"/> asks for
/// (a third, or none). The copy is still made and emits from its own random source, so the game's random draws,
/// and with them the run, stay the same whatever the setting.
/// </summary>
public sealed class BloodDose : Component
{
    protected override void Awake()
    {
        var amount = FeelSettings.Blood;
        if (amount == BloodAmount.On) return;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            int burst = amount == BloodAmount.Off ? 0 : (ps.BurstCount + 2) / 3;
            ps.BurstCount = burst;
            ps.EmissionRate = amount == BloodAmount.Off ? 0f : ps.EmissionRate / 3f;
            // A system that burst on waking is cut back to the new amount.
            if (ps.ParticleCount <= burst) continue;
            ps.Clear();
            if (burst > 0) ps.Emit(burst);
        }
    }

    /// <summary>Puts the dose on a blood template once.</summary>
    public static void AddTo(GameObject? template)
    {
        if (template.IsAlive() && template!.GetComponent<BloodDose>() is null) template.AddComponent<BloodDose>();
    }
}
