/*
 * Checks how the openings of two gates drive the brightness of a street light and the low-pass
 * cutoff of its mixer. Each test builds a small scene, steps it and reads the results back from
 * the light, the mixer or the component.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class streetTests
{
    /// <summary>
    /// The openings are summed. The last row reaches 2, where the light is expected to keep growing
    /// (2 * 2 = 4) while the cutoff is expected at 10000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f)]
    [InlineData(0.02f, 0f, 200f)]   // a crack of light: the filter stays at its floor
    [InlineData(0.5f, 0f, 2500f)]
    [InlineData(1f, 1f, 10000f)]
    public void Street_light_and_sound_open_up_with_the_gates(float leftOpening, float rightOpening, float cutoff)
    {
        street street = null!;
        gate left = null!, right = null!;
        var mixer = new AudioMixer("Street");
        using var game = HeadlessGame.WithScene(() =>
        {
            left = new GameObject("Left Gate").AddComponent<gate>();
            right = new GameObject("Right Gate").AddComponent<gate>();
            var go = new GameObject("Street Light");
            go.AddComponent<Light>(l => { l.intensity = 3f; l.bounceIntensity = 3f; });
            street = go.AddComponent<street>(s =>
            {
                s.streetMixer = mixer;
                s.leftGate = left;
                s.rightGate = right;
                s.maxIntensity = 2f;
                s.maxBounce = 0.5f;
            });
        });
        // Set after the scene is built and before the single frame, so that frame already works
        // from these openings.
        left.lightIntencity = leftOpening;
        right.lightIntencity = rightOpening;
        game.Frame();

        float opening = leftOpening + rightOpening;
        Assert.Equal(2f * opening, street.mainLight!.intensity, 4);
        Assert.Equal(0.5f * opening, street.mainLight.bounceIntensity, 4);
        Assert.True(mixer.GetFloat("lowpass", out var lowpass));
        Assert.Equal(cutoff, lowpass, 2);
    }

    [Fact]
    public void The_street_starts_dark_and_works_without_its_gates_or_mixer()
    {
        street street = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var go = new GameObject("Street Light");
            go.AddComponent<Light>(l => l.intensity = 3f);
            street = go.AddComponent<street>(s => s.maxIntensity = 2f);
        });
        game.Step(3);

        // The light was authored at 3, so a zero here shows that the component overwrote it even
        // with no gates assigned.
        Assert.Equal((0f, 0f), (street.mainLight!.intensity, street.mainLight.bounceIntensity));
        Assert.Equal(200f, street.lowPass);
    }
}
