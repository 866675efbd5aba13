using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Localisation;

/// <summary>
/// Shows the text of <see cref="textID"/> on the label of its object and follows language changes; the extra text
/// <see cref="_Them"/> goes before the looked-up text when <see cref="Truoc"/> is set, after it otherwise (it joins
/// in at the first change or <see cref="SetStringThem"/>, not at the first run).
/// </summary>
public sealed class UITextLanguageUpdate : Component
{
    public string textID = "";
    public Label? _Text;
    public string _Them = "";
    public bool Truoc;

    /// <summary>Adds the component to <paramref name="label"/>'s object with the id to show.</summary>
    public static UITextLanguageUpdate On(Label label, string id)
    {
        var u = label.AddComponent<UITextLanguageUpdate>();
        u.textID = id;
        return u;
    }

    protected override void Start()
    {
        _Text = GetComponent<Label>();
        if (_Text is null) return;
        _Text.Text = GameLanguage.getText(textID);
    }

    public void ChangeLanguage()
    {
        // A label that has not run yet shows the new language when it first runs.
        if (!_Text.IsAlive()) return;
        var text = GameLanguage.getText(textID);
        _Text!.Text = Truoc ? _Them + text : text + _Them;
    }

    public void SetStringThem(string stringthem, bool truoc)
    {
        _Them = stringthem ?? "";
        Truoc = truoc;
        ChangeLanguage();
    }
}
