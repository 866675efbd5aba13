using System.Collections;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Loading;

/// <summary>
/// The "Loading" scene's loader: loads the scene of build number 1 ("GamePlay") with its activation held back,
/// fills <see cref="loadingImg"/> with the progress, and lets the new scene in once the load waits at 0.9.
/// </summary>
public sealed class Loading : Component
{
    public Image? loadingImg;

    /// <summary>The point at which a held-back load waits for its activation.</summary>
    public const float HeldAt = 0.9f;

    [field: NotCopied]
    public SceneLoadOperation? Load { get; private set; }

    protected override void Start() => LoadLevel(1);

    /// <summary>Loads the scene of build number <paramref name="scene"/>; "GamePlay" when that number has no scene.</summary>
    public void LoadLevel(int scene)
    {
        var op = SceneBuildOrder.Load(Host, SceneBuildOrder.Resolve(Host, scene));
        Load = op;
        if (op is null) return;
        op.AllowSceneActivation = false;
        StartSequence(Follow(op));
    }

    private IEnumerator Follow(SceneLoadOperation op)
    {
        while (!op.IsDone)
        {
            float p = op.Progress;
            SetFill(p);
            if (p >= HeldAt)
            {
                SetFill(1f);
                op.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    private void SetFill(float p)
    {
        if (loadingImg.IsAlive()) loadingImg!.FillAmount = p;
    }
}
