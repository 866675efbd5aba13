namespace Plummora.Engine.Services;

/// <summary>Remote settings, read as text by key. Called from the main loop.</summary>
public interface IRemoteSettings
{
    /// <summary>The setting's text; empty when the service does not have it.</summary>
    string GetConfigData(string name);
}
