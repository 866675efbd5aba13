using Plummora.Engine.Scene;

namespace Plummora.Game.Localisation;

/// <summary>The running host's language-changed notice, for texts built by code (scores, results rows).</summary>
internal sealed class LanguageEvents
{
    public event Action? Changed;

    public static LanguageEvents Of(GameHost host)
    {
        var events = HostStatic<LanguageEvents, LanguageEvents>.Value;
        if (events is null)
        {
            events = new LanguageEvents();
            HostStatic<LanguageEvents, LanguageEvents>.Value = events;
        }
        return events;
    }

    public void Raise() => Changed?.Invoke();
}
