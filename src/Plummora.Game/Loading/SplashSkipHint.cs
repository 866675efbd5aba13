using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Loading;

/// <summary>The splash's "press any key" line: it breathes while the splash waits and goes once the load starts.</summary>
public sealed class SplashSkipHint : Component
{
    public Label? label;

    protected override void Update()
    {
        var loader = GameLoaderStart.instance;
        if (loader.IsAlive() && loader!.IsLoading)
        {
            GameObject.SetActive(false);
            return;
        }
        if (label.IsAlive()) label!.Alpha = 0.6f + 0.4f * MathF.Cos((float)Time.RealSeconds * 3f);
    }
}
