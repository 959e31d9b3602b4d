/*
 * Checks the jets' flames and sound. A press of starto flips fire, and col then moves between 0
 * and 1 at speed per second; flame alpha takes the col of the frame before, while the volume is
 * derived from col and nitro. The sound source itself must be playing whenever the car is active.
 */
namespace Kestrelwing.Tests.vehicles;

public class turbinesTests
{
    [Fact]
    public void The_jet_sound_starts_with_the_car_without_a_warning_and_again_after_the_car_was_put_away()
    {
        using var s = new FlyingCarScene();
        Assert.DoesNotContain(s.game.Logs.Messages, m => m.StartsWith("Can not play", StringComparison.Ordinal));
        Assert.True(s.jets.audi!.isPlaying);

        s.carObject.SetActive(false);
        s.game.Frame();
        s.carObject.SetActive(true);
        s.game.Frame();
        Assert.True(s.jets.audi.isPlaying);
    }

    [Fact]
    public void The_flames_fade_in_and_out_with_the_jets_a_frame_behind_and_the_jet_sound_follows_them()
    {
        using var s = new FlyingCarScene();
        var jets = s.jets;
        ParticleSystem[] flames = [jets.l!, jets.r!, jets.lg!, jets.rg!];
        // Hidden first, so that the activeSelf check proves starto shows them.
        jets.l!.gameObject.SetActive(false);
        jets.r!.gameObject.SetActive(false);

        jets.starto();
        Assert.True(jets.fire && jets.l.gameObject.activeSelf && jets.r.gameObject.activeSelf);
        s.game.Frame();
        float first = jets.col;
        Assert.Equal(jets.speed * FlyingCarScene.Step, first, 4);
        // The flames were coloured before col moved in this frame, so they still have alpha 0; the
        // next frame shows them at first.
        Assert.All(flames, f => Assert.Equal(0f, f.startColor.a));
        s.game.Frame();
        Assert.All(flames, f => Assert.Equal(first, f.startColor.a, 4));

        s.game.RunSeconds(1f / jets.speed);
        Assert.Equal(1f, jets.col);
        Assert.Equal(1f - jets.nitro, jets.audi!.volume, 4);

        jets.starto();
        Assert.True(jets.l.gameObject.activeSelf, "the flames stay shown to fade out");
        // Half of the full fade time of 1 / speed, so col should be near 0.5.
        s.game.RunSeconds(0.5f / jets.speed);
        Assert.InRange(jets.col, 0.4f, 0.6f);
        s.game.RunSeconds(1f / jets.speed);
        Assert.Equal(0f, jets.col);
        Assert.Equal(0f, jets.audi.volume);
        // One more frame, because the flames trail col and may still carry its last value above 0.
        s.game.Frame();
        Assert.All(flames, f => Assert.Equal(0f, f.startColor.a));
    }
}
