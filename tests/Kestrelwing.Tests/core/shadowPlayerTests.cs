/*
 * Places a player above, below or level with maxY, runs one frame, and checks whether shadowPlayer
 * switched its renderer on and moved the shadow object.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class shadowPlayerTests
{
    [Theory]
    [InlineData(3f, true)]
    [InlineData(-2f, false)]
    [InlineData(-1f, false)] // level with the limit is not above it
    public void The_shadow_lies_under_the_player_only_while_the_player_is_above_the_limit(float playerY, bool shown)
    {
        shadowPlayer shadow = null!;
        Transform player = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            player = new GameObject("Player").transform;
            var blob = new GameObject("Shadow");
            // Far from the expected spot, so a hidden shadow that was moved anyway would fail the
            // distance check.
            blob.transform.position = new Vector3(100f, 100f, 100f);
            var rend = blob.AddComponent<MeshRenderer>();
            shadow = blob.AddComponent<shadowPlayer>(s =>
            {
                s.player = player;
                s.maxY = -1f;
                s.rend = rend;
            });
        });
        player.position = new Vector3(12f, playerY, -7f);

        game.Frame();

        Assert.Equal(shown, shadow.rend!.enabled);
        // For a player at (12, 3, -7) the shadow takes over x and z but lies at -8.1; otherwise it
        // must stay put.
        var expected = shown ? new Vector3(12f, -8.1f, -7f) : new Vector3(100f, 100f, 100f);
        Assert.True(Vector3.Distance(expected, shadow.transform.position) < 1e-4f, $"The shadow is at {shadow.transform.position}.");
    }
}
