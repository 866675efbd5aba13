using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Game.Menus;

/// <summary>Shows a skin's or vehicle's preview picture on its image once drawn; the image's painter stands in until then.</summary>
public class PreviewImage : Component
{
    public bool Vehicle;
    public int ID;

    [NotCopied] private Image? _image;

    /// <summary>The picture is in place.</summary>
    public bool Ready => _image is not null && _image.Picture is not null;

    protected override void OnEnable()
    {
        _image = GetComponent<Image>();
        Fetch();
    }

    protected override void Update()
    {
        if (!Ready) Fetch();
    }

    private void Fetch()
    {
        if (_image is null) return;
        var previews = ShopPreviews.instance.OrNull();
        var picture = previews is null ? null : Vehicle ? previews.Vehicle(ID) : previews.Skin(ID);
        if (picture is null) return;
        _image.Picture = picture;
        _image.Painter = null;
        _image.Color = Plummora.Engine.Rendering.Color.White;
    }
}
