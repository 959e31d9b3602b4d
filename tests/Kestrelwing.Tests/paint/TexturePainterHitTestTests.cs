/*
 * Checks which surfaces the painter's hit test accepts and which canvas position it returns for
 * them. Range builds a scene with one quad straight ahead of the camera and the pointer on its
 * middle; the theory then varies tag, collider and distance one at a time around an accepted case.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class TexturePainterHitTestTests
{
    /// <summary>A camera looking down +z at a 4 × 4 target in front of it, the pointer on the target's middle.</summary>
    private static (HeadlessGame, TexturePainter) Range(string tag, bool meshCollider, float distance)
    {
        TexturePainter painter = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            var cam = new GameObject("Scene Camera").AddComponent<Camera>();
            var canvasCam = new GameObject("Canvas Camera").AddComponent<Camera>(c =>
            {
                c.orthographic = true;
                c.orthographicSize = 0.25f;
            });
            var target = Primitives.Create(PrimitiveType.Quad, "Target");
            target.tag = tag;
            target.transform.position = new Vector3(0f, 0f, distance);
            target.transform.localScale = new Vector3(4f, 4f, 1f);
            if (meshCollider) target.AddComponent<MeshCollider>().sharedMesh = Primitives.MeshOf(PrimitiveType.Quad);
            else target.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 1f, 0.1f));
            painter = new GameObject("Painter").AddComponent<TexturePainter>(p =>
            {
                p.sceneCamera = cam;
                p.canvasCam = canvasCam;
            });
        });
        // The position is staged in Input.next, and the frame that follows brings it into use
        // before the hit test reads it.
        Input.next.mousePosition = new Vector2(640f, 360f);
        game.Frame();
        return (game, painter);
    }

    /// <summary>
    /// Distances 199 and 201 bracket the limit of 200. The other refused rows stay at 20, where an
    /// untagged mesh collider is accepted.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true, 20f, true)]
    [InlineData("Untagged", true, 199f, true)]
    [InlineData("Untagged", true, 201f, false)]
    [InlineData("garage", true, 20f, false)]
    [InlineData("Car", true, 20f, false)]
    [InlineData("Untagged", false, 20f, false)]
    public void Only_untagged_mesh_colliders_within_200_take_paint(string tag, bool meshCollider, float distance, bool takes)
    {
        var (game, painter) = Range(tag, meshCollider, distance);
        using (game)
        {
            bool hit = painter.HitTestUVPosition(out var canvas);

            Assert.Equal(takes, hit);
            // The middle of the texture, (0.5, 0.5), less the canvas camera's orthographic size.
            if (takes) Assert.Equal(new Vector3(0.25f, 0.25f, 0f), canvas);
        }
    }
}
