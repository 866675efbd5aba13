using Plummora.Engine.Scene;
using Plummora.Game.Localisation;

namespace Plummora.Game.Play;

/// <summary>On the play screen: after a language change, the score and best labels, which code builds, format again.</summary>
public sealed class PlayTextsLanguage : Component
{
    protected override void OnEnable() => GameLanguage.AddChangedHandler(Refresh);

    protected override void OnDisable() => GameLanguage.RemoveChangedHandler(Refresh);

    private static void Refresh() => GamePlayCTL._instance.OrNull()?.RefreshLanguageTexts();
}
