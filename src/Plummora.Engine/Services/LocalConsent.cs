using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// The consent module of a desktop build: the player's answer to <see cref="LocalConsentNotice"/>, stored once in the
/// key-value store under <see cref="Key"/> (1 allowed, 0 declined; absent while unanswered). One per host, kept
/// across scenes; the ad service's consent dialog and the services bridge both show its notice.
/// </summary>
public sealed class LocalConsent : Component
{
    public const string Key = "GDPRConsent";

    [NotCopied] private LocalConsentNotice? _notice;

    /// <summary>The answer changed: true allowed, false declined.</summary>
    public event Action<bool>? Answered;

    public bool IsAnswered => Host.Store.HasKey(Key);

    /// <summary>Whether the player answered "Don't allow" (unanswered is not declined).</summary>
    public bool Declined => IsAnswered && Host.Store.GetInt(Key, 1) == 0;

    public LocalConsentNotice Notice => _notice ??= LocalConsentNotice.Build(this);

    public bool IsOpen => _notice is not null && _notice.IsOpen;

    /// <summary>The host's module, made (in the persistent scene) on first use.</summary>
    public static LocalConsent Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = host.FindFirstObjectOfType<LocalConsent>(includeInactive: true);
        if (found.IsAlive()) return found!;
        var go = new GameObject("Consent", host, host.Scenes.PersistentScene);
        var consent = go.AddComponent<LocalConsent>();
        _ = consent.Notice;
        return consent;
    }

    /// <summary>Shows the notice; <paramref name="onClosed"/> gets the answer, or null when it was closed without one.</summary>
    public void Show(Action<bool?>? onClosed = null)
    {
        Notice.Open(answer =>
        {
            if (answer is { } allowed)
            {
                Host.Store.SetInt(Key, allowed ? 1 : 0);
                Host.Log.Info(allowed ? "Consent: allowed" : "Consent: declined");
                Answered?.Invoke(allowed);
            }
            else Host.Log.Info("Consent: closed without an answer");
            onClosed?.Invoke(answer);
        });
    }
}
