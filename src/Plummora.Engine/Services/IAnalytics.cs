using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// The analytics sink: named events with optional named parameters, no personal data. The game logs through
/// <see cref="Current"/>; with no service installed an event only goes to the log, as "Event: NAME".
/// Implementations may be called from any thread.
/// </summary>
public interface IAnalytics
{
    void LogEvent(string name);

    /// <summary>
    /// Logs <paramref name="name"/> with its parameters, kept in the order given. Values are numbers, texts or bools.
    /// A sink that keeps no parameters logs the name alone.
    /// </summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => LogEvent(name);

    /// <summary>The running host's analytics service; null until one is installed.</summary>
    static IAnalytics? Current
    {
        get => HostStatic<IAnalytics, IAnalytics>.Value;
        set => HostStatic<IAnalytics, IAnalytics>.Value = value;
    }

    /// <summary>Sends <paramref name="name"/> to the installed service, or writes it to the host's log.</summary>
    static void Send(GameHost host, string name) => Send(host, name, []);

    /// <inheritdoc cref="Send(GameHost, string)"/>
    static void Send(GameHost host, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var service = Current;
        if (service is null) host.Log.Info("Event: " + name);
        else if (parameters.Count == 0) service.LogEvent(name);
        else service.LogEvent(name, parameters);
    }
}
