/*
 * Checks SpinRotate's two modes and its starting heading. With right set, a spinner turns about up
 * at its speed; otherwise it rolls a full turn each second, and neither happens unless rotate is
 * set.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class SpinRotateTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_spinner_turns_about_up_at_its_speed_or_rolls_once_a_second_only_while_rotate_is_set(bool right, bool rotating)
    {
        SpinRotate spinner = null!;
        using var game = HeadlessGame.WithScene(() =>
            spinner = new GameObject("Spinner").AddComponent<SpinRotate>(s =>
            {
                s.right = right;
                s.rotate = rotating;
                s.speed = 45f;
            }));
        // The heading is chosen by the component, so the expected pose is built from this one.
        var start = spinner.transform.rotation;
        if (right)
        {
            float yaw = spinner.transform.localEulerAngles.Y;
            Assert.InRange(yaw, 0f, 359.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 3);
        }

        game.RunSeconds(0.25f);

        // A quarter of a second gives 11.25 degrees about up or 90 degrees of roll.
        var turn = !rotating ? Quaternion.Identity
            : right ? Quat.AngleAxis(45f * 0.25f, Vector3.UnitY)
            : Quat.AngleAxis(360f * 0.25f, Vector3.UnitZ);
        // The turn is applied in the spinner's own axes. The absolute value is needed because a
        // quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(start * turn, spinner.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void Spinners_start_at_different_whole_degree_headings()
    {
        var yaws = new List<float>();
        using var game = HeadlessGame.WithScene(() =>
        {
            for (int i = 0; i < 8; i++) new GameObject("Spinner " + i).AddComponent<SpinRotate>(s => s.right = true);
        });
        foreach (var s in Object.FindObjectsOfType<SpinRotate>()) yaws.Add(s.transform.localEulerAngles.Y);

        // Two spinners may share a heading, so the test asks only that the eight are not all
        // alike.
        Assert.True(yaws.Distinct().Count() > 1);
    }
}
