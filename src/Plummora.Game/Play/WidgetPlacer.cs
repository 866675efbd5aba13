using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Play;

/// <summary>Builds a widget under a parent in one call, for screens laid out by hand on the reference screen.</summary>
internal static class WidgetPlacer
{
    /// <summary>
    /// A new widget of type <typeparamref name="T"/> named <paramref name="name"/> under <paramref name="parent"/>,
    /// anchored at one point, its pivot at <paramref name="position"/> from that anchor (centre pivot by default).
    /// </summary>
    public static T Place<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Widget, new()
    {
        var go = new GameObject(name, parent.GameObject.Host);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var widget = go.AddComponent<T>();
        widget.AnchorMin = widget.AnchorMax = anchor;
        widget.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        widget.Size = size;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return widget;
    }
}
