using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// A level's own sky, clouds and hills take the place of the scene's default backdrop: while the level is live the
/// scene's sky and parallax bands outside it are switched off, and on again when the level goes.
/// </summary>
public sealed class LevelBackdrop : Component
{
    [NotCopied] private readonly List<Renderer> _hidden = new();

    protected override void OnEnable()
    {
        var root = Transform.Root;
        foreach (var r in Host.FindObjectsOfType<Renderer>())
        {
            if (r is not (GradientBackdrop or ParallaxLayer) || !r.Enabled || r.Transform.IsChildOf(root)) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
    }

    protected override void OnDisable()
    {
        foreach (var r in _hidden)
            if (r.IsAlive()) r.Enabled = true;
        _hidden.Clear();
    }
}
