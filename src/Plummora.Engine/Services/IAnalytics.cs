using Plummora.Engine.Scene;

namespace Plummora.Engine.Services;

/// <summary>
/// The analytics sink: named events with no personal data. The game logs through <see cref="Current"/>; with no
/// service installed an event only goes to the log, as "Event: NAME".
/// </summary>
public interface IAnalytics
{
    void LogEvent(string name);

    /// <summary>The running host's analytics service; null until one is installed.</summary>
    static IAnalytics? Current
    {
        get => HostStatic<IAnalytics, IAnalytics>.Value;
        set => HostStatic<IAnalytics, IAnalytics>.Value = value;
    }

    /// <summary>Sends <paramref name="name"/> to the installed service, or writes it to the host's log.</summary>
    static void Send(GameHost host, string name)
    {
        var service = Current;
        if (service is not null) service.LogEvent(name);
        else host.Log.Info("Event: " + name);
    }
}
