namespace Kestrelwing;

/// <summary>
/// A UI image that shows the house advert selected at its file, slot and offset; tapping it opens the store link. The
/// image is not drawn while it has no picture (no network, nothing cached, a failed download), so an empty view is
/// neither a blank box on the screen nor something to tap.
/// </summary>
public sealed class Vantor_HandlerCanvas : VantorAdvertView
{
    public Image? selfImage;
    public Button? selfButton;

    protected override bool HasSurface => selfImage is not null;

    protected override void Awake()
    {
        selfImage = GetComponent<Image>();
        if (selfImage is null) return;
        selfImage.enabled = selfImage.sprite is not null;
        selfButton = gameObject.AddComponent<Button>();
        // An advert opens only on a tap or a click, never as a stop of the keyboard's or pad's menu focus.
        selfButton.navigable = false;
        selfButton.onClick.AddListener(OnTap);
    }

    protected override void Show(Texture2D? texture)
    {
        selfImage!.sprite = texture is null ? null : Sprite.Create(texture);
        selfImage.enabled = texture is not null;
    }
}
