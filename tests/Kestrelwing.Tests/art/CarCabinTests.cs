/*
 * Checks the seat mesh of each car body vertex by vertex against limits taken from that body's
 * shape: the roof, the sides, the slanted rear window and the space before the driver's eyes. Each
 * index comes from CarBodyTests.Bodies and must be valid in CarBodyShapes.All.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.art;

public class CarCabinTests
{
    [Theory]
    [MemberData(nameof(CarBodyTests.Bodies), MemberType = typeof(CarBodyTests))]
    public void The_seats_stay_inside_the_cabin_and_clear_of_the_drivers_eyes(int index)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var s = CarBodyShapes.All[index];
        var eye = CarCabinMesh.Eye(s);
        float rearY = s.HullTop(s.CabinRearBase);
        foreach (var p in CarCabinMesh.Seats(s.Kind).vertices)
        {
            // The window's Z is interpolated by height, from CabinRearBase at rearY to
            // CabinRearTop at the roof. Halfway up it lies midway between them, and the clamp
            // holds lower vertices at the base value.
            float rearWindow = s.CabinRearBase + (s.CabinRearTop - s.CabinRearBase) * Math.Clamp((p.Y - rearY) / (s.Roof - rearY), 0f, 1f);
            Assert.True(p.Y < s.Roof - 0.02f, $"{s.Kind}'s seat pokes through the roof at {p}");
            Assert.True(MathF.Abs(p.X) < s.CabinHalfWidth, $"{s.Kind}'s seat pokes out of the side at {p}");
            Assert.True(p.Y < rearY || p.Z > rearWindow, $"{s.Kind}'s seat pokes through the rear window at {p}");
            Assert.True(p.Z < eye.Z - 0.15f || p.Y < eye.Y - 0.3f, $"{s.Kind}'s seat stands in front of the driver's eyes at {p}");
        }
    }
}
