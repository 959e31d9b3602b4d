using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>The paint sandbox booted headless, with the points a player presses and the painter's state to look at.</summary>
internal sealed class PaintStudio : IDisposable
{
    /// <summary>Points on the car's left side (between the wheel arches), on its bonnet and beside the car on the garage floor.</summary>
    public static readonly Vector3 SideFront = new(-0.93f, 0.6f, 0.6f), SideBack = new(-0.93f, 0.6f, -0.6f),
        Bonnet = new(0f, 0.92f, 1.6f), FloorBeside = new(-2.5f, 0f, 2.5f);

    public PaintStudio(Action? beforeBuild = null, string? dataPath = null)
    {
        Game = HeadlessGame.WithScene(() =>
        {
            beforeBuild?.Invoke();
            PaintSandboxScene.Build();
        }, dataPath: dataPath);
        Game.Frame();
        Painter = Object.FindObjectOfType<TexturePainter>()!;
        Controls = Object.FindObjectOfType<GUIManager>()!;
        Controls.prevMode(); // the studio opens in REPAINT; one step back is PAINT, where the brush is
    }

    public GUIManager Controls { get; }

    public HeadlessGame Game { get; }
    public TexturePainter Painter { get; }
    public ImageSaver Saver => Painter.imageSaver!;

    /// <summary>The base quad's shared material: the texture and colour the studio paints over and bakes.</summary>
    public Material Quad => Painter.baseMaterial!.sharedMaterial!;
    public Transform Container => Painter.brushContainer!.transform;
    public GameObject Cursor => Painter.brushCursor!;

    public Vector2 Screen(Vector3 world)
    {
        var p = Painter.sceneCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen point of the middle of the UI element named <paramref name="name"/>.</summary>
    public static Vector2 OnUi(string name) => ((RectTransform)GameObject.Find(name)!.transform).screenRect.center;

    public void MoveTo(Vector3 world) => Game.MovePointer(Screen(world));

    public void Press()
    {
        Input.next.mouseButtons[0] = true;
        Game.Frame();
    }

    public void Release()
    {
        Input.next.mouseButtons[0] = false;
        Game.Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, holds through <paramref name="path"/> (a frame each) and releases at the last point.</summary>
    public void Stroke(Vector2 from, params Vector2[] path)
    {
        Game.MovePointer(from);
        Press();
        foreach (var p in path) Game.MovePointer(p);
        Release();
    }

    public int StampCount() => Container.Children.Sum(g => g.childCount);

    /// <summary>The canvas texture's pixel at texture coordinate <paramref name="uv"/>, as the canvas camera draws it now.</summary>
    public Color CanvasAt(Vector2 uv)
    {
        var rt = Painter.canvasTexture!;
        var read = new Texture2D(1, 1);
        RenderTexture.active = rt;
        read.ReadPixels(new Rect(MathF.Floor(uv.X * rt.width), MathF.Floor(uv.Y * rt.height), 1, 1), 0, 0);
        RenderTexture.active = null;
        return read.GetPixel(0, 0);
    }

    /// <summary>The texture coordinate of the body under the world point, as the pointer ray finds it.</summary>
    public Vector2 UvAt(Vector3 world)
    {
        var ray = Painter.sceneCamera!.ScreenPointToRay(new Vector3(Screen(world), 0f));
        Assert.True(Physics.Raycast(ray, out var hit, 200f), "the ray misses the car at " + world);
        return hit.textureCoord;
    }

    public void Dispose()
    {
        Input.next.mouseButtons[0] = false;
        Game.Dispose();
    }
}
