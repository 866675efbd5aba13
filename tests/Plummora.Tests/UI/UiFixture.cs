using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Tests.UI;

/// <summary>A headless host with one interface root named "Canvas" and helpers to build widgets under it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Test = new TestHost();
        Root = Test.Create("Canvas").AddComponent<UiRoot>();
        Ui = UiSystem.Of(Host);
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public UiRoot Root { get; }
    public UiSystem Ui { get; }

    /// <summary>A widget of type T centred at (x, y) on the reference screen (y down) with the given size.</summary>
    public T Add<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Widget, new()
    {
        var go = new GameObject(name, Host);
        go.Transform.SetParent(parent ?? Root.Transform, worldPositionStays: false);
        var widget = go.AddComponent<T>();
        widget.Size = new Vector2(w, h);
        if (parent is null)
        {
            // Anchored to the screen's bottom-left corner, so the position is plain reference pixels (y up).
            widget.AnchorMin = widget.AnchorMax = Vector2.Zero;
            go.Transform.LocalPosition = new Vector3(x, UiRoot.ReferenceHeight - y, 0f);
        }
        else
        {
            go.Transform.LocalPosition = new Vector3(x, -y, 0f);
        }
        return widget;
    }

    public void Click(float x, float y)
    {
        Ui.PointerMove(new Vector2(x, y));
        Ui.PointerDown(new Vector2(x, y));
        Ui.PointerUp(new Vector2(x, y));
    }

    public void Dispose() => Test.Dispose();
}
