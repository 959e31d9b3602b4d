using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class DestroyTimeTests
{
    [Theory]
    [InlineData(false, 0f, 2f, 2f)] // plain timer
    [InlineData(true, 8f, 2f, 2f)] // an arrow flying fast enough keeps its time
    [InlineData(true, 5f, 2f, 2f)] // exactly the least speed counts as flying
    [InlineData(true, 1f, 3f, 0.5f)] // a stalled arrow goes after half a second...
    [InlineData(true, 1f, 0.2f, 0.5f)] // ...even when its own time was shorter
    [InlineData(true, 1f, 0f, 0f)] // ...unless it had no time left: it goes in its first frame
    public void The_object_lives_for_its_time_or_half_a_second_when_it_stalls(bool arrow, float speed, float time, float lifetime)
    {
        DestroyTime shot = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var go = new GameObject("Arrow");
            go.AddComponent<Rigidbody>(r =>
            {
                r.useGravity = false;
                r.velocity = new Vector3(0f, 0f, speed);
            });
            shot = go.AddComponent<DestroyTime>(d =>
            {
                d.arrow = arrow;
                d.minSpeed = 5f;
                d.time = time;
            });
        });

        int frames = game.Until(() => !shot.IsAlive(), what: "the arrow to go");

        Assert.InRange(frames * game.Delta, lifetime - 0.02f, lifetime + 0.02f);
    }

    [Fact]
    public void An_arrow_without_a_body_counts_as_stalled_and_says_so()
    {
        DestroyTime shot = null!;
        using var game = HeadlessGame.WithScene(() => shot = new GameObject("Bolt").AddComponent<DestroyTime>(d =>
        {
            d.arrow = true;
            d.minSpeed = 5f;
            d.time = 4f;
        }));

        int frames = game.Until(() => !shot.IsAlive(), what: "the bolt to go");

        Assert.InRange(frames * game.Delta, 0.48f, 0.52f);
        Assert.Contains(game.Logs.Messages, m => m.Contains("\"Bolt\" is in arrow mode without a rigid body", StringComparison.Ordinal));
    }
}
