/*
 * Hangs a cube with an ObjRemover above a ground box and follows it until it is destroyed. Both
 * tests get their scene from Build and differ only in noMove, which decides whether the prop sinks
 * first or vanishes on the spot. The caller owns the returned game and has to dispose it.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class ObjRemoverTests
{
    private static (HeadlessGame game, GameObject prop, Rigidbody body) Build(bool noMove)
    {
        GameObject prop = null!;
        Rigidbody body = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(50f, 1f, 50f)).transform.position = new Vector3(0f, -0.5f, 0f);
            prop = Primitives.Create(PrimitiveType.Cube, "Cone");
            prop.transform.position = new Vector3(0f, 3f, 0f);
            body = prop.AddComponent<Rigidbody>();
            prop.AddComponent<ObjRemover>(r =>
            {
                r.time = 1f;
                r.pos = 1f;
                r.noMove = noMove;
            });
        });
        return (game, prop, body);
    }

    [Fact]
    public void A_knocked_prop_freezes_then_loses_its_body_and_sinks_a_unit_a_second_until_it_is_gone()
    {
        var (game, prop, body) = Build(noMove: false);
        using var _ = game;

        game.Frame();
        Assert.True(body.isKinematic);
        game.RunSeconds(0.9f);
        Assert.Equal(3f, prop.transform.position.Y, 3);   // frozen in the air, not falling

        // 1.1 seconds have now passed against a time of 1, so the prop has sunk for about 0.1
        // seconds and stands near 2.9.
        game.RunSeconds(0.2f);
        Assert.False(body.IsAlive());
        Assert.True(prop.IsAlive());
        Assert.InRange(prop.transform.position.Y, 2.8f, 3f);

        // The prop still exists about 2.6 seconds in and is gone by about 3.2, which brackets the
        // end of the sinking.
        game.RunSeconds(1.5f);
        Assert.True(prop.IsAlive());
        game.RunSeconds(0.6f);
        Assert.False(prop.IsAlive());
    }

    [Fact]
    public void With_noMove_the_prop_vanishes_where_it_stands_when_the_time_is_up()
    {
        var (game, prop, _) = Build(noMove: true);
        using var _g = game;

        // 0.95 and 1.05 seconds bracket the time of 1.
        game.RunSeconds(0.95f);
        Assert.True(prop.IsAlive());
        game.RunSeconds(0.1f);
        Assert.False(prop.IsAlive());
    }
}
