using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Bench.Game;

public static class PaintStrokeRunner
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const float Step = 1f / 60f;

    /// <summary>
    /// `custom paint [STAMPS]`: the paint studio headless, one long brush stroke held over the car's side until the
    /// canvas holds STAMPS stamps (default 3,000, about fifty seconds of painting), with the wall time of whole frames
    /// at each thousand stamps — the canvas composed on the CPU every frame included, as the window shows it on the car —
    /// and the time of the save that bakes them. The figure against the budget is the mean frame of the last thousand.
    /// </summary>
    [CustomRunner("paint")]
    public static int Run(string[] args)
    {
        int target = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3000;
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-paint-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new GameHost(new BuildList().Add("paint", PaintSandboxScene.Build), new HostOptions { DataPath = data, Seed = 1 });
            host.Boot(0);
            host.Step(Step);
            var painter = Object.FindObjectOfType<TexturePainter>()!;
            Object.FindObjectOfType<GUIManager>()!.prevMode(); // the studio opens in REPAINT; one step back is PAINT
            var camera = painter.sceneCamera!;
            Vector2 At(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            // Back and forth along the car's left side, between the wheel arches.
            Vector2 front = At(new Vector3(-0.93f, 0.6f, 0.6f)), back = At(new Vector3(-0.93f, 0.6f, -0.6f));

            Input.next.mousePosition = front;
            host.Step(Step);
            Input.next.mouseButtons[0] = true;
            var frame = new Stopwatch();
            var slowest = new List<double>();
            double worstInBlock = 0, sumInBlock = 0, composeInBlock = 0;
            int framesInBlock = 0, frames = 0, nextReport = 1000;
            while (Stamps(painter) < target)
            {
                float t = (frames % 240) / 120f;
                Input.next.mousePosition = Vector2.Lerp(front, back, t <= 1f ? t : 2f - t);
                frame.Restart();
                host.Step(Step);
                double stepped = frame.Elapsed.TotalMilliseconds;
                // The window's backend reads the canvas every frame to show it on the car, which composes it anew.
                painter.canvasCam!.Render();
                frame.Stop();
                composeInBlock += frame.Elapsed.TotalMilliseconds - stepped;
                frames++;
                double ms = frame.Elapsed.TotalMilliseconds;
                worstInBlock = Math.Max(worstInBlock, ms);
                sumInBlock += ms;
                framesInBlock++;
                if (Stamps(painter) >= nextReport || Stamps(painter) >= target)
                {
                    Console.WriteLine($"{Stamps(painter),6} stamps: frame mean {sumInBlock / framesInBlock:0.00} ms (canvas {composeInBlock / framesInBlock:0.00} ms), slowest {worstInBlock:0.00} ms");
                    slowest.Add(sumInBlock / framesInBlock);
                    worstInBlock = sumInBlock = composeInBlock = 0;
                    framesInBlock = 0;
                    nextReport += 1000;
                }
                if (frames > 200_000) throw new InvalidOperationException("the stroke never reached " + target + " stamps");
            }
            Input.next.mouseButtons[0] = false;
            host.Step(Step);

            var parts = Stopwatch.StartNew();
            painter.canvasCam!.Render();
            double render = parts.Elapsed.TotalMilliseconds;
            var probe = new Texture2D(painter.canvasTexture!.width, painter.canvasTexture.height, TextureFormat.RGB24, false);
            RenderTexture.active = painter.canvasTexture;
            parts.Restart();
            probe.ReadPixels(new Rect(0, 0, probe.width, probe.height), 0, 0);
            double read = parts.Elapsed.TotalMilliseconds;
            RenderTexture.active = null;
            parts.Restart();
            var png = probe.EncodeToPNG();
            double encode = parts.Elapsed.TotalMilliseconds;
            parts.Restart();
            SettingsStore.Save();
            double store = parts.Elapsed.TotalMilliseconds;
            Console.WriteLine($"its parts: canvas draw {render:0.0} ms, read back {read:0.0} ms, PNG encode {encode:0.0} ms ({png.Length / 1024} KiB), store save {store:0.0} ms");

            var bake = Stopwatch.StartNew();
            painter.imageSaver!.savePaint();
            bake.Stop();
            Console.WriteLine($"save (bake {PaintSandboxScene.CanvasSize}² and store): {bake.Elapsed.TotalMilliseconds:0.0} ms");
            double last = slowest[^1];
            Console.WriteLine($"mean frame of the last thousand stamps {last:0.00} ms; budget {FrameBudgetMs:0.00} ms");
            return last <= FrameBudgetMs ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Stamps(TexturePainter painter) => painter.brushContainer!.transform.Children.Sum(g => g.childCount);
}
