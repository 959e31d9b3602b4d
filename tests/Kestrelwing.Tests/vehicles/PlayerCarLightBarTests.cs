/*
 * Builds each player car from its template and checks that the underside of its light bar lies
 * within 6 cm of the roof, above or below.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class PlayerCarLightBarTests
{
    public static TheoryData<int> Cars => [.. Enumerable.Range(0, PlayerCars.Count)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_light_bar_sits_on_the_roof_of_every_body_tall_or_low(int index)
    {
        GameObject car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            car = Object.Instantiate(Resources.Load<GameObject>(PlayerCars.TemplatePath(index))!);
            car.GetComponent<Rigidbody>()!.isKinematic = true;
        });
        var body = car.transform.Find("Chassis/body")!;
        // Roof is a height in the body's own space, so it is taken to world space before it is
        // compared with the bar's world bounds.
        float roof = body.TransformPoint(new System.Numerics.Vector3(0f, CarBodyShapes.ForCar(index).Roof, 0f)).Y;
        var bar = car.transform.Find("LightBar")!.GetComponent<MeshRenderer>()!.bounds;
        Assert.InRange(bar.min.Y - roof, -0.06f, 0.06f);
    }
}
