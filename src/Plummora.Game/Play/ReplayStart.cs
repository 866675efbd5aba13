using Plummora.Engine.Scene;

namespace Plummora.Game.Play;

/// <summary>Opens the run record named at launch (<c>--replay FILE</c>) once the play scene runs; a record that is refused plays nothing.</summary>
public sealed class ReplayStart : Component
{
    protected override void Start()
    {
        if (LaunchOptions.Current.Replay is not { } path) return;
        var record = ReplayLibrary.Load(Host, path);
        if (record is null) return;
        var player = ReplayPlayer.Open(Host, record, fromResults: false);
        if (player is not null) ReplayScreen.Show(player);
    }
}
