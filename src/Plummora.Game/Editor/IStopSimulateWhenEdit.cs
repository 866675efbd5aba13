namespace Plummora.Game.Editor;

/// <summary>A prop with something of its own to stop while it stands in the editor; called for every new object.</summary>
public interface IStopSimulateWhenEdit
{
    void StopSimulate();
}
