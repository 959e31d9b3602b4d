/*
 * Checks that instnew zeroes the joystick's axis ti seconds after its panel is shown, and does so
 * again once the panel has been hidden and reshown. The loop makes the same check twice, the
 * second time on the reactivated panel.
 */
using Kestrelwing.DrivingKit.VirtualInput;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class instnewTests
{
    [Fact]
    public void Each_time_the_panel_is_shown_the_joystick_is_re_centred_after_the_delay()
    {
        GameObject panel = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var joystick = new GameObject("Joystick");
            joystick.AddComponent<OnScreenJoystick>();
            panel = new GameObject("Flight Controls");
            panel.AddComponent<instnew>(i =>
            {
                i.thisjoy = joystick;
                i.ti = 0.5f;
            });
        });

        foreach (var _ in Enumerable.Range(0, 2))
        {
            game.Frame();
            VirtualControls.SetAxis("Horizontal", 0.7f);
            // With ti at 0.5, 0.4 s falls short of the delay and the further 0.15 s, 0.55 in all,
            // passes it.
            game.RunSeconds(0.4f);
            Assert.Equal(0.7f, VirtualControls.GetAxis("Horizontal"));
            game.RunSeconds(0.15f);
            Assert.Equal(0f, VirtualControls.GetAxis("Horizontal"));

            panel.SetActive(false);
            game.Frame();
            panel.SetActive(true);
        }
    }
}
