/*
 * AddTo builds the event system, canvas, title, button, gauge and speaker in one call, with Child
 * placing each rectangle under its parent. Afterwards the UI runs on its own: the button's click
 * handler updates the label, colour and sound, and GaugeSweep moves the gauge each frame. The
 * click count lives in the handler's closure, so each call to AddTo starts a separate count.
 */
using System.Numerics;

namespace Kestrelwing.Samples;

/// <summary>
/// A small UI for sample scenes: a rich-text title, a button that changes its label and colour on each click with a
/// click sound, and a chime played when the scene starts. Everything is made in code, sounds included.
/// </summary>
public static class UiDemo
{
    public static readonly Color Idle = new(0.15f, 0.35f, 0.8f);
    public static readonly Color Clicked = new(0.9f, 0.45f, 0.1f);

    public static void AddTo()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("DemoCanvas").AddComponent<Canvas>(c =>
        {
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280, 720);
            // Weighs width and height equally when scaling from the reference size; a 2560x1440
            // window gives a scale of 2.
            c.matchWidthOrHeight = 0.5f;
            c.sortingOrder = 10;
        });

        // The anchors span the parent's top edge, so the width of -32 is relative: a 1280-unit
        // canvas gives a title 1248 wide.
        var title = Child("Title", canvas, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 60));
        title.gameObject.AddComponent<Text>(t =>
        {
            t.text = "<b>Kestrelwing</b> <color=orange>engine</color> <color=#66ccff>demo</color>";
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleCenter;
        });

        var buttonRect = Child("DemoButton", canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(260, 64));
        var image = buttonRect.gameObject.AddComponent<Image>(i => i.color = Idle);
        // Corner-to-corner anchors with zero size make the label fill the button exactly.
        var labelRect = Child("Label", buttonRect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var label = labelRect.gameObject.AddComponent<Text>(t =>
        {
            t.text = "Click me";
            t.fontSize = 28;
            t.alignment = TextAnchor.MiddleCenter;
            // The label covers the button, so it lets pointer hits pass to the image beneath.
            t.raycastTarget = false;
        });

        // A round gauge in the top-right corner that fills clockwise from the top, over and over.
        var gaugeRect = Child("DemoGauge", canvas, Vector2.One, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(84, 84));
        gaugeRect.gameObject.AddComponent<Image>(i => i.color = new Color(1f, 1f, 1f, 0.18f)).sprite = Sprite.Create(Ring(96));
        var fillRect = Child("Fill", gaugeRect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fillRect.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Sprite.Create(Ring(96));
            i.color = new Color(0.35f, 0.85f, 0.45f);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            // For a radial 360 fill, origin 2 is the top.
            i.fillOrigin = 2;
            i.fillClockwise = true;
        });
        fillRect.gameObject.AddComponent<GaugeSweep>();

        var speaker = new GameObject("DemoSpeaker").AddComponent<AudioSource>(s =>
        {
            s.clip = Tones.Sweep("chime", 660f, 990f, 0.35f, amplitude: 0.3f);
            s.playOnAwake = true;
        });
        var click = Tones.Square("click", 880f, 0.06f, amplitude: 0.2f);

        int clicks = 0;
        buttonRect.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            clicks++;
            label.text = $"Clicked <b>{clicks}</b>";
            // Odd counts show Clicked and even counts Idle, so the colour alternates from the
            // first click on.
            image.color = clicks % 2 == 1 ? Clicked : Idle;
            // A one-shot plays over the speaker's own clip, so an early click does not cut off the
            // chime.
            speaker.PlayOneShot(click);
        });
    }

    /// <summary>Turns the gauge's fill once every four seconds.</summary>
    public sealed class GaugeSweep : Behaviour
    {
        /// <summary>
        /// The remainder wraps the fill back to empty: at 5 seconds, 1.25 becomes 0.25.
        /// </summary>
        protected override void Update() => GetComponent<Image>()!.fillAmount = Time.time * 0.25f % 1f;
    }

    /// <summary>A white ring with soft edges, for the gauge.</summary>
    private static Texture2D Ring(int size)
    {
        var t = new Texture2D(size, size) { name = "Ring" };
        float r = size * 0.5f, inner = r * 0.62f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The first factor fades the outer edge and the second the inner one, each over a
                // pixel. With size 96 the band lies between radii 29.76 and 48.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The size is added to the span between the anchors, so it is the full size only where both
    /// anchors coincide.
    /// </summary>
    private static RectTransform Child(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
