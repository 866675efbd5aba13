using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Editor;

/// <summary>The editor scene's history of edits: an undo stack and a redo stack, both without limit.</summary>
public class CommandHandle : MonoSingleton<CommandHandle>
{
    [NotCopied] public Stack<Command> _commands = new();
    [NotCopied] public Stack<Command> _redoCommands = new();
    [NotCopied] public Command? _currentCommand;

    /// <summary>Raised after an undo or redo ran its command (the editor journals it and fixes the selection).</summary>
    public event Action<Command>? Stepped;

    protected override void Awake()
    {
        if (!RegisterOrDestroy()) return;
        _commands = new Stack<Command>();
        _redoCommands = new Stack<Command>();
    }

    /// <summary>Raised after a command was recorded.</summary>
    public event Action<Command>? Added;

    public void AddCommand(Command newCommand)
    {
        _commands.Push(newCommand);
        _redoCommands = new Stack<Command>();
        Added?.Invoke(newCommand);
    }

    public void ClickUndo()
    {
        Host.Log.Info(_commands.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_commands.Count == 0) return;
        _currentCommand = _commands.Pop();
        _redoCommands.Push(_currentCommand);
        _currentCommand.Undo();
        Stepped?.Invoke(_currentCommand);
    }

    public void ClickRedo()
    {
        Host.Log.Info(_redoCommands.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_redoCommands.Count == 0) return;
        _currentCommand = _redoCommands.Pop();
        _commands.Push(_currentCommand);
        _currentCommand.Excute();
        Stepped?.Invoke(_currentCommand);
    }
}
