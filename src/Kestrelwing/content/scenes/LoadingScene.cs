using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 1: the loading screen into the menu. The medium-rectangle banner sits at the left edge, centred
/// vertically, so the picture, the captions and the progress bar keep to the right of it.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        SceneUi.Camera(SceneUi.Night);
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("LoadingCanvas");

        var frame = SceneUi.Rect("PictureFrame", canvas, new Vector2(0.62f, 0.56f), Vector2.Zero, new Vector2(640, 360));
        frame.gameObject.AddComponent<Image>(i => i.color = new Color(0.2f, 0.22f, 0.3f));
        Pictures(frame);

        // Wide screens put the caption above the picture; narrow ones (4:3 and the like) a smaller one below it.
        var wide = SceneUi.Fill("WideLayout", canvas).gameObject;
        SceneUi.Label("Caption", wide.transform, "<b>LOADING</b>  the city is waking up", 40, new Vector2(0.62f, 0.9f), Vector2.Zero, new Vector2(760, 60));
        wide.SetActive(false);
        var narrow = SceneUi.Fill("NarrowLayout", canvas).gameObject;
        SceneUi.Label("Caption", narrow.transform, "<b>LOADING</b>", 34, new Vector2(0.62f, 0.2f), Vector2.Zero, new Vector2(560, 50));
        narrow.SetActive(false);
        canvas.gameObject.AddComponent<ScreenCheck>(s => s.windowsLoading = [wide, narrow]);

        var track = SceneUi.Rect("ProgressTrack", canvas, new Vector2(0.62f, 0.1f), Vector2.Zero, new Vector2(640, 22));
        track.gameObject.AddComponent<Image>(i => i.color = new Color(0.18f, 0.19f, 0.25f));
        var fill = SceneUi.Fill("ProgressFill", track);
        var bar = fill.gameObject.AddComponent<Image>(i =>
        {
            i.color = SceneUi.PoliceBlue;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
        });

        new GameObject("Loader").AddComponent<loadinInit>(l =>
        {
            l.loadlevl = GameScenes.Menu;
            l.isLoad = false;
            l.progressBar = bar;
            l.bannerWait = 1f;
        });
    }

    /// <summary>
    /// Fills <paramref name="frame"/> with every loading picture, hidden, and lets it show the next one in turn when it
    /// wakes: at once on a scene's own loading screen, or when a loading screen built hidden is first shown.
    /// </summary>
    internal static void Pictures(RectTransform frame)
    {
        var pictures = new GameObject[LoadingPictures.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            var sprite = SceneUi.Sprite(LoadingPictures.Create(i));
            var picture = SceneUi.Fill("Picture" + i, frame);
            picture.offsetMin = new Vector2(6, 6);
            picture.offsetMax = new Vector2(-6, -6);
            picture.gameObject.AddComponent<Image>(img =>
            {
                img.sprite = sprite;
                img.raycastTarget = false;
            });
            picture.gameObject.SetActive(false);
            pictures[i] = picture.gameObject;
        }
        frame.gameObject.AddComponent<IconsChange>(c => c.img = pictures);
    }
}
