/*
 * Checks that flytoPlayer moves its object towards the player by SpeedFly on each physics step,
 * whatever the frame length, and stays still when the scene has no player. The bird starts at the
 * origin with the player straight ahead on Z, so its Z position is the distance flown.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class flytoPlayerTests
{
    [Fact]
    public void It_flies_at_the_player_a_fixed_distance_per_physics_step()
    {
        flytoPlayer bird = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Player").transform.position = new Vector3(0f, 0f, 100f);
            bird = new GameObject("Bird").AddComponent<flytoPlayer>(f => f.SpeedFly = 0.5f);
        }, delta: 0.02f);
        Time.fixedDeltaTime = 0.02f;
        // Ten frames of 0.02 s hold ten physics steps, and 10 × 0.5 = 5.
        game.Step(10);
        Assert.Equal(5f, bird.transform.position.Z, 3);

        // Twice the steps per frame: twice the distance per frame.
        Time.fixedDeltaTime = 0.01f;
        // Now ten frames hold twenty steps: 20 × 0.5 = 10 on top of the first 5 gives 15.
        game.Step(10);
        Assert.Equal(15f, bird.transform.position.Z, 3);
        Assert.Equal(0f, bird.transform.position.X, 3);
        Assert.NotNull(bird.Player);
    }

    [Fact]
    public void Without_a_player_it_stays_where_it_is()
    {
        flytoPlayer bird = null!;
        using var game = HeadlessGame.WithScene(() => bird = new GameObject("Bird").AddComponent<flytoPlayer>(f => f.SpeedFly = 1f));
        game.Step(30);

        Assert.Null(bird.Player);
        Assert.Equal(Vector3.Zero, bird.transform.position);
    }
}
