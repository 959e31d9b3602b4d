using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A ready-made arrangement of house-advert views for a menu canvas: the main banner of slot 1 at the bottom, two
/// back-screen banners of the same slot in the bottom corners (so the rotation shows three different games at once),
/// and the square tile of slot 2 at the right; the top stays free for the screen's title and a banner advert. <see cref="VantorSampleRotator"/> can step the rotation on a timer, so a
/// placeholder screen shows it turning without any menu buttons.
/// </summary>
public static class VantorSamplePlacement
{
    public static readonly Vector2 BannerSize = new(512, 128);
    public static readonly Vector2 SmallBannerSize = new(256, 64);
    public static readonly Vector2 TileSize = new(192, 192);

    /// <summary>Adds the views under <paramref name="canvas"/> (a transform on a UI canvas) and gives them.</summary>
    public static List<Vantor_HandlerCanvas> AddTo(Transform canvas, float refreshEverySeconds = 0f)
    {
        var views = new List<Vantor_HandlerCanvas>
        {
            View(canvas, "VantorBanner", 1, 0, new Vector2(0.5f, 0f), new Vector2(0, 24), BannerSize),
            View(canvas, "VantorBannerBack1", 1, 1, new Vector2(0f, 0f), new Vector2(24, 24), SmallBannerSize),
            View(canvas, "VantorBannerBack2", 1, 2, new Vector2(1f, 0f), new Vector2(-24, 24), SmallBannerSize),
            View(canvas, "VantorTile", 2, 0, new Vector2(1f, 0.5f), new Vector2(-24, 0), TileSize),
        };
        if (refreshEverySeconds > 0f)
            canvas.gameObject.AddComponent<VantorSampleRotator>(r => r.refreshEverySeconds = refreshEverySeconds);
        return views;
    }

    private static Vantor_HandlerCanvas View(Transform canvas, string name, int slot, int offset, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(canvas, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        rt.gameObject.AddComponent<Image>(i => i.color = Color.white);
        return rt.gameObject.AddComponent<Vantor_HandlerCanvas>(v =>
        {
            v.jsonFileId = 0;
            v.adTypeId = slot;
            v.adOffset = offset;
        });
    }
}
