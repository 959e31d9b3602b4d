/*
 * Tests when the player may get out of the flying car, by dropping it onto a field or a block, or
 * leaving it high in the air, and asking CanLeave after a wait.
 */
using System.Numerics;

namespace Kestrelwing.Tests.vehicles;

public class FlyingCarLeaveTests
{
    [Theory]
    [InlineData("on its wheels on the field", 0f, true)]
    [InlineData("on its belly on a 1.4 m block", 1.4f, true)]
    [InlineData("still in the air", -1f, false)]
    public void The_flying_car_may_be_left_once_it_rests_on_something(string where, float block, bool leaves)
    {
        using var s = new FlyingCarScene(() =>
        {
            if (block <= 0f) return;
            var b = new GameObject("Block");
            b.transform.position = new Vector3(0f, block / 2f, 0f);
            b.AddComponent<BoxCollider>(c => c.size = new Vector3(1.2f, block, 1.6f));
        });
        var vehicle = s.carObject.AddComponent<SpecialVehicle>(v => v.kind = SpecialVehicleKind.FlyingCar);
        // The sign of block picks the case: 1.4 starts the car at 2.0, just above the block, a
        // negative value starts it at 40, and zero starts it on the field.
        float startHeight = block > 0f ? block + 0.6f : block < 0f ? 40f : 0f;
        s.body.position = new Vector3(0f, startHeight, 0f);
        s.carObject.transform.position = s.body.position;

        s.game.RunSeconds(block < 0f ? 0.5f : 4f);

        bool canLeave = vehicle.CanLeave(out var reason);
        Assert.True(leaves == canLeave, $"{where}: at {s.body.position}, moving {s.body.velocity}, \"{reason}\"");
        if (!leaves) Assert.Equal("Land first", reason);
    }
}
