using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The older house-advert view: a GUI texture element showing the advert selected at its file, slot and offset,
/// opening its store link when the pointer is released over it.
/// </summary>
public sealed class Vantor_Handler : VantorAdvertView
{
    public GUITexture? selfTexture;

    protected override bool HasSurface => selfTexture is not null;

    protected override void Awake() => selfTexture = GetComponent<GUITexture>();

    protected override void Show(Texture2D? texture) => selfTexture!.texture = texture;

    protected override void Update()
    {
        if (selfTexture is not null && Input.GetMouseButtonUp(0))
        {
            var pointer = Input.mousePosition;
            if (selfTexture.HitTest(new Vector2(pointer.X, pointer.Y))) OnTap();
        }
    }
}
