using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The older house-advert view: a GUI texture element showing the advert selected at its file, slot and offset,
/// opening its store link when the pointer is released over it. The element is off while it has no picture, so an
/// empty view is not on show.
/// </summary>
public sealed class Vantor_Handler : VantorAdvertView
{
    public GUITexture? selfTexture;

    protected override bool HasSurface => selfTexture is not null;

    protected override void Awake()
    {
        selfTexture = GetComponent<GUITexture>();
        if (selfTexture is not null) selfTexture.enabled = selfTexture.texture is not null;
    }

    protected override void Show(Texture2D? texture)
    {
        selfTexture!.texture = texture;
        selfTexture.enabled = texture is not null;
    }

    protected override void Update()
    {
        if (selfTexture is not null && Input.GetMouseButtonUp(0))
        {
            var pointer = Input.mousePosition;
            if (selfTexture.HitTest(new Vector2(pointer.X, pointer.Y))) OnTap();
        }
    }
}
