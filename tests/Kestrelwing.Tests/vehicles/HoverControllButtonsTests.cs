/*
 * Checks HoverControllButtons on a HoverRig without floor by calling its handlers directly; no
 * frame is run in between, so each result must be there as soon as the call returns.
 */
namespace Kestrelwing.Tests.vehicles;

public class HoverControllButtonsTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 1)]
    public void A_held_button_writes_its_value_into_its_control_entry_and_zero_when_let_go(int id, int value)
    {
        using var rig = new HoverRig("0000");
        var button = rig.Car.gameObject.AddComponent<HoverControllButtons>(b =>
        {
            b.hovercar = rig.Car;
            b.id = id;
            b.value = value;
        });

        button.on();
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == id ? (float)value : 0f), rig.Car.ctrl);
        button.off();
        Assert.Equal([0f, 0f, 0f, 0f], rig.Car.ctrl);
    }

    [Fact]
    public void A_button_for_an_entry_the_car_lacks_is_ignored_with_a_warning_and_the_jump_button_jumps()
    {
        using var rig = new HoverRig("0000", tune: h => h.jumpHeight = 4f);
        var stray = rig.Car.gameObject.AddComponent<HoverControllButtons>(b =>
        {
            b.hovercar = rig.Car;
            // The car has four entries, 0 to 3, so 4 is the first index past the end.
            b.id = 4;
            b.value = 1;
        });
        // With no hovercar set, both on and Jump must return quietly and leave the rig's car as it
        // was.
        var unwired = rig.Car.gameObject.AddComponent<HoverControllButtons>(b => b.value = 1);

        stray.on();
        unwired.on();
        unwired.Jump();
        Assert.Equal([0f, 0f, 0f, 0f], rig.Car.ctrl);
        Assert.Contains(rig.Game.Logs.Messages, m => m.Contains("writes control entry 4"));
        Assert.False(rig.Car.jumping);

        stray.Jump();
        Assert.True(rig.Car.jumping);
        // The raise comes with the call itself: HeightFromGround takes jumpHeight before any frame
        // is run.
        Assert.Equal(4f, rig.Car.HeightFromGround);
    }
}
