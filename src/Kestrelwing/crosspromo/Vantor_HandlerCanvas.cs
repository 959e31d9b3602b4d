namespace Kestrelwing;

/// <summary>A UI image that shows the house advert selected at its file, slot and offset; tapping it opens the store link.</summary>
public sealed class Vantor_HandlerCanvas : VantorAdvertView
{
    public Image? selfImage;
    public Button? selfButton;

    protected override bool HasSurface => selfImage is not null;

    protected override void Awake()
    {
        selfImage = GetComponent<Image>();
        if (selfImage is null) return;
        selfButton = gameObject.AddComponent<Button>();
        // An advert opens only on a tap or a click, never as a stop of the keyboard's or pad's menu focus.
        selfButton.navigable = false;
        selfButton.onClick.AddListener(OnTap);
    }

    protected override void Show(Texture2D? texture) => selfImage!.sprite = texture is null ? null : Sprite.Create(texture);
}
