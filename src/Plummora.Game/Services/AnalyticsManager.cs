using Plummora.Engine.Scene;
using Plummora.Engine.Services;

namespace Plummora.Game.Services;

/// <summary>
/// The thin layer over the analytics and remote-settings services that the bridge calls, and the game's one analytics
/// sink (<see cref="IAnalytics.Current"/>): the rewarded videos' revenue reports come through here too. After the
/// player declined in the consent notice, events go to the log only. May be called from any thread.
/// </summary>
public class AnalyticsManager : Component, IAnalytics
{
    [NotCopied] private IAnalytics? _sink;
    [NotCopied] private IRemoteSettings? _remote;
    [NotCopied] private volatile bool _declined;

    public IAnalytics? Sink => _sink;

    /// <summary>Events go to <paramref name="sink"/> and settings come from <paramref name="remote"/>.</summary>
    public void Use(IAnalytics sink, IRemoteSettings remote)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _remote = remote ?? throw new ArgumentNullException(nameof(remote));
    }

    /// <summary>Whether the player declined recording; set from the consent module's answer.</summary>
    public bool Declined
    {
        get => _declined;
        set => _declined = value;
    }

    public void LogGameEvent(string eventName) => LogEvent(eventName);

    public string GetConfigData(string cfgName) => _remote?.GetConfigData(cfgName) ?? "";

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (_declined || _sink is null) Host.Log.Info("Event: " + name);
        else _sink.LogEvent(name, parameters);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(IAnalytics.Current, this)) IAnalytics.Current = null;
    }
}
