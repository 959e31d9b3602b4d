/*
 * Puts a sky and one street lamp in a headless scene, switches from day to night and back, and
 * checks the lamp after each switch. Frames are stepped before each check so that the lamp has
 * time to respond.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class StreetLampsTests
{
    [Fact]
    public void Street_lamps_burn_from_the_frame_after_dusk_and_go_dark_after_dawn()
    {
        TimeOfDay time = null!;
        lamp head = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            time = SkyBuilder.Add(new GameObject("Main Camera").AddComponent<Camera>());
            head = StreetLamps.Build().Add(new Vector3(5f, 0.15f, 0f), new Vector3(-1f, 0f, 0f));
        });
        game.Step(3);
        // Lit needs both the active light and the emissive glass, so either one being off makes it
        // false.
        bool Lit() => head.lampLight!.activeSelf && head.glass!.GetComponent<Renderer>()!.sharedMaterial == head.emissive;
        Assert.False(Lit());
        Assert.True(head.transform.position.X < 5f, "the lamp's head does not lean out over the road");

        time.Show(DayNightMode.Night);
        game.Step(2);
        Assert.True(Lit());

        time.Show(DayNightMode.Day);
        game.Step(2);
        Assert.False(Lit());
    }
}
