using System.Numerics;

namespace Plummora.Engine.Input;

/// <summary>
/// One line of an input script: what to do, on which script line it stood, and its argument (seconds for a wait,
/// a reference-screen point for moves and clicks, notches for the wheel, a key, or a text).
/// </summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line, float Number = 0f, Vector2 Point = default, Key Key = Key.Null, string Text = "");
