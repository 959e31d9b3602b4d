/*
 * Builds an event system, a canvas with a title and a button, and a speaker in one call to AddTo.
 * Child creates and places each rectangle under its parent, and the visible components are then
 * added to it. The click handler captures the counter, label, image, speaker and click sound, so
 * those locals hold the button's state between clicks.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Samples;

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
            c.matchWidthOrHeight = 0.5f;
            c.sortingOrder = 10;
        });

        // The anchors span the parent's full width, so the size's x is added to that width: a
        // 1280-unit canvas gives a 1248-unit title, 16 units in from each side.
        var title = Child("Title", canvas, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 60));
        title.gameObject.AddComponent<Text>(t =>
        {
            t.text = "<b>Kestrelwing</b> <color=orange>engine</color> <color=#66ccff>demo</color>";
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleCenter;
        });

        var buttonRect = Child("DemoButton", canvas, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(260, 64));
        var image = buttonRect.gameObject.AddComponent<Image>(i => i.color = Idle);
        // Anchors from corner to corner with a zero size make the label fill the button, whatever
        // size the button has.
        var labelRect = Child("Label", buttonRect, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var label = labelRect.gameObject.AddComponent<Text>(t =>
        {
            t.text = "Click me";
            t.fontSize = 28;
            t.alignment = TextAnchor.MiddleCenter;
            // The label covers the whole button, so it must not be a raycast target itself.
            t.raycastTarget = false;
        });

        var speaker = new GameObject("DemoSpeaker").AddComponent<AudioSource>(s =>
        {
            s.clip = Tones.Sweep("chime", 660f, 990f, 0.35f, amplitude: 0.3f);
            s.playOnAwake = true;
        });
        // Made once here and reused by the handler on every click.
        var click = Tones.Square("click", 880f, 0.06f, amplitude: 0.2f);

        int clicks = 0;
        buttonRect.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            clicks++;
            label.text = $"Clicked <b>{clicks}</b>";
            // Odd counts show Clicked and even counts Idle, so the first click turns the button
            // orange and the second turns it blue again.
            image.color = clicks % 2 == 1 ? Clicked : Idle;
            speaker.PlayOneShot(click);
        });
    }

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
