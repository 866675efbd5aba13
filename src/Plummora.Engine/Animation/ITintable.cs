using Plummora.Engine.Rendering;

namespace Plummora.Engine.Animation;

/// <summary>Something with a tint and an opacity that colour and alpha tweens and animations can drive (widgets, renderers).</summary>
public interface ITintable
{
    Color Tint { get; set; }

    /// <summary>Opacity 0..1.</summary>
    float Alpha { get; set; }
}
