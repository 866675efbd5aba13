using System.Numerics;

namespace Plummora.Engine.UI;

/// <summary>
/// One pointer event as a widget sees it. <see cref="Position"/> and <see cref="Delta"/> are on the reference
/// screen (y down); <see cref="LocalPosition"/> is the same point in the widget's own space (pixels from its
/// pivot, y up, before the widget's scale and rotation).
/// </summary>
public readonly record struct UiPointerEvent(Vector2 Position, Vector2 Delta, Vector2 LocalPosition, Vector2 PressPosition);
