/*
 * Checks that PlaneTeleport looks at the plane's distance only on each 31st frame and then mirrors
 * it through the origin. The first test varies the holder's state and the frame count around that
 * boundary; the second shows that the count starts again after a check.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class PlaneTeleportTests
{
    [Theory]
    [InlineData(true, 30, false)]
    [InlineData(true, 31, true)]
    [InlineData(false, 31, false)]
    public void A_plane_beyond_the_limit_is_mirrored_only_on_every_31st_frame_while_its_holder_is_active(bool holderActive, int frames, bool moved)
    {
        GameObject plane = null!, holder = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            holder = new GameObject("Plane Holder");
            plane = new GameObject("flycar");
            plane.transform.position = new Vector3(1200f, 80f, -300f);
            new GameObject("Plane Wrap").AddComponent<PlaneTeleport>(t =>
            {
                t.planeHolder = holder;
                t.plane = plane;
                t.maxDist = 1000f;
            });
        });
        holder.SetActive(holderActive);
        game.Step(frames);

        // A move negates x and z and keeps the height, so (1200, 80, -300) becomes (-1200, 80,
        // 300).
        Assert.Equal(moved ? new Vector3(-1200f, 80f, 300f) : new Vector3(1200f, 80f, -300f), plane.transform.position);
    }

    [Fact]
    public void After_a_check_the_next_one_is_31_frames_later()
    {
        GameObject plane = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            plane = new GameObject("flycar");
            new GameObject("Plane Wrap").AddComponent<PlaneTeleport>(t =>
            {
                t.planeHolder = plane;
                t.plane = plane;
                t.maxDist = 1000f;
            });
        });
        // These 31 frames use up the first check while the plane is still within the limit. Moved
        // out to 1500, it must then stay for 30 frames and flip on the next one.
        game.Step(31);
        plane.transform.position = new Vector3(0f, 50f, 1500f);
        game.Step(30);
        Assert.Equal(new Vector3(0f, 50f, 1500f), plane.transform.position);
        game.Frame();
        Assert.Equal(new Vector3(0f, 50f, -1500f), plane.transform.position);
    }
}
