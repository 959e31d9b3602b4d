/*
 * Checks that BreakOnImpact breaks a crate only for a fast enough hit by an object tagged Player,
 * and that the crate is mended later. The first test launches a real body at the crate and reads
 * destroy, the request to break. The second sets the broken state by hand and reads destroyed, the
 * state that follows from it.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class BreakOnImpactTests
{
    [Theory]
    [InlineData("Player", 12f, true)]
    [InlineData("Player", 1.5f, false)] // a nudge
    [InlineData("Untagged", 12f, false)] // traffic or a loose prop
    public void Only_the_player_driving_in_breaks_the_crate(string tag, float speed, bool breaks)
    {
        destroyrepair crate = null!;
        Rigidbody car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            Time.fixedDeltaTime = 0.02f;
            crate = HazardsBuilder.AddBreakable("Crate", Vector3.Zero);
            HazardsBuilder.BreakWhenHit(crate);
            var go = new GameObject("Car") { tag = tag };
            // The car is 4 m long, so its front starts at z = -2. In the one-second run it can
            // cover 12 m at the high speed but only 1.5 m at the low one.
            go.transform.position = new Vector3(0f, 0.6f, -4f);
            go.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 1f, 4f));
            car = go.AddComponent<Rigidbody>(b =>
            {
                b.mass = 1200f;
                // The scene has no ground, so gravity would drop the car out of line with the
                // crate.
                b.useGravity = false;
            });
        }, delta: 0.02f);
        game.Frame();
        car.velocity = new Vector3(0f, 0f, speed);
        game.RunSeconds(1f);
        Assert.Equal(breaks, crate.destroy);
    }

    [Fact]
    public void A_broken_crate_is_mended_after_a_while_once_the_car_is_clear_of_it()
    {
        destroyrepair crate = null!;
        BreakOnImpact breaking = null!;
        GameObject car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            crate = HazardsBuilder.AddBreakable("Crate", Vector3.Zero);
            breaking = crate.gameObject.AddComponent<BreakOnImpact>(b =>
            {
                b.breakable = crate;
                b.mendAfter = 5f;
            });
            car = new GameObject("Car") { tag = "Player" };
        }, delta: 0.02f);
        game.Frame();
        // As a hit would leave it: broken, the car that broke it parked on the spot.
        crate.destroy = true;
        breaking.breaker = car.transform;
        breaking.mendLeft = breaking.mendAfter;
        // Six seconds outlast the 5 s of mendAfter, so only the car standing on the spot still
        // holds the mending back.
        game.RunSeconds(6f);
        Assert.True(crate.destroyed, "mended around the car");
        car.transform.position = new Vector3(0f, 0f, 20f);
        // Five frames are enough once the car is 20 m away: the wait has already run out and does
        // not start again.
        game.RunSeconds(0.1f);
        Assert.False(crate.destroyed);
    }
}
