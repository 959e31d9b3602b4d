/*
 * Times one UiSystem.RaycastAll query against a generated canvas. Setup boots a GameHost with
 * Build as its "ui" entry and steps it one frame before measuring starts; the benchmark then
 * queries that same scene on each call, and Cleanup disposes the host. Build makes the tree
 * through Element, which parents and anchors one rectangle at a time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Kestrelwing.Bench;

/// <summary>
/// UI layout and the "elements under this point" query for 500 elements (50 panels of a label, a button and 8 images);
/// the budget is 0.3 ms for both together.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBench
{
    private GameHost host = null!;
    private readonly List<RaycastResult> results = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new BuildList().Add("ui", Build));
        host.Boot();
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int LayoutAndPointQuery()
    {
        UiSystem.RaycastAll(new Vector2(640, 360), results);
        // Returning the count gives BenchmarkDotNet a value to consume, so the query can't be
        // optimised away.
        return results.Count;
    }

    private static void Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>(c =>
        {
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280, 720);
        });
        for (int p = 0; p < 50; p++)
        {
            // Panels fill a grid of 10 columns and 5 rows; p / 10 is integer division. Panel 23 is
            // column 3, row 2, anchored from (0.3, 0.4) to (0.4, 0.6).
            var panel = Element("Panel" + p, canvas.transform, new Vector2(p % 10 * 0.1f, p / 10 * 0.2f), new Vector2(p % 10 * 0.1f + 0.1f, p / 10 * 0.2f + 0.2f));
            panel.gameObject.AddComponent<CanvasGroup>();
            panel.gameObject.AddComponent<Image>();
            var label = Element("Label", panel, new Vector2(0, 0.8f), Vector2.One);
            label.gameObject.AddComponent<Text>(t => t.text = "<b>Panel</b> " + p);
            var button = Element("Button", panel, new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.75f));
            button.gameObject.AddComponent<Image>();
            button.gameObject.AddComponent<Button>();
            // Seven icons with the panel, label and button make 10 elements per panel, so 500 for
            // 50 panels.
            for (int i = 0; i < 7; i++)
                Element("Icon" + i, panel, new Vector2(i / 7f, 0), new Vector2((i + 1) / 7f, 0.5f)).gameObject.AddComponent<Image>();
        }
    }

    private static RectTransform Element(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = new Vector2(-4, -4);
        return rt;
    }
}
