using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;

namespace Plummora.Game.Localisation;

/// <summary>The language button: each press moves to the next of English, Spanish and Russian and stores the choice.</summary>
public sealed class LanguageCTL : Component
{
    public List<string> systemLanguages = ["English", "Spanish", "Russian"];

    /// <summary>Shows the current language's name in that language.</summary>
    public Label? _TxtLanguageChange;

    protected override void Start() => ShowName(GameLanguage.CurrentLanguage);

    public void ChangeLanguage()
    {
        MainMenuCTL.instance.OrNull()?.ClickButton();
        int at = systemLanguages.IndexOf(GameLanguage.CurrentLanguage);
        if (at < 0) at = 0;
        int next = at + 1 < systemLanguages.Count ? at + 1 : 0;
        var language = systemLanguages[next];
        Log("Language: " + language);
        GameLanguage.SetLanguage(language);
        ShowName(language);
    }

    private void ShowName(string language)
    {
        if (_TxtLanguageChange.IsAlive()) _TxtLanguageChange!.Text = GameLanguage.NativeName(language);
    }
}
