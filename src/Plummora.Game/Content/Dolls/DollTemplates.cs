using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Dolls;

/// <summary>Registers one doll template per skin, "Doll/StickMan" + skin ID, and the lab scenes that show them.</summary>
public static class DollTemplates
{
    public const string PathPrefix = "Doll/StickMan";

    public static string PathOf(int skinId) => PathPrefix + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var skin in DollSkins.All)
        {
            var s = skin;
            host.Templates.Register(PathOf(s.ID), h => DollBuilder.Build(h, s));
        }
        DollLabScene.Register(host);
    }
}
