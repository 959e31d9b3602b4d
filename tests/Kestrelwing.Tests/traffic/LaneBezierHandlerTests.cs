/*
 * Tests the lane curve's answers for position, length and direction. Positions are worked out from
 * the end and control points, while length and direction come from stored values, so moving a
 * point changes the length only after OnControlPointMoved. Curve builds a single lane from the
 * origin to z = 100 for most tests, and the number of control points it is given sets the degree
 * of the curve.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

public class LaneBezierHandlerTests
{
    private static LaneBezierHandler Curve(params Vector3[] controls)
    {
        var map = new MapTrafficData();
        return LaneMapBuilder.AddLane(map, LaneMapBuilder.AddRoad(map, "Road"), Vector3.Zero, new Vector3(0f, 0f, 100f), controls).Bezier!;
    }

    /// <summary>
    /// At t = 0.5 a quadratic control point weighs 2 * 0.5 * 0.5 = 0.5, giving x = 50. Each cubic
    /// one weighs 3/8, so two at x = 100 give 75.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0f, 50f)]       // a straight line
    [InlineData(1, 0.5f, 50f, 50f)]      // quadratic with a control point at (100, 0, 50): half its pull at t = 0.5
    [InlineData(2, 0.5f, 75f, 50f)]      // cubic with both controls at x = 100: three quarters at t = 0.5
    [InlineData(2, 0f, 0f, 0f)]
    [InlineData(2, 1f, 0f, 100f)]
    public void Positions_follow_the_curve_of_as_many_control_points_as_there_are(int controls, float t, float x, float z)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var curve = Curve([.. new[] { new Vector3(100f, 0f, 50f), new Vector3(100f, 0f, 50f) }.Take(controls)]);

        var p = curve.GetPosition(t);

        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void The_length_is_measured_once_and_a_moved_control_point_measures_it_again()
    {
        using var game = HeadlessGame.WithScene(() => { });
        // A control point at the middle of the line keeps the curve straight, so the length is
        // exactly 100.
        var curve = Curve(new Vector3(0f, 0f, 50f));
        Assert.Equal(100f, curve.GetLength(), 3);

        curve.BezierPoints[0]!.position = new Vector3(80f, 0f, 50f);
        Assert.Equal(100f, curve.GetLength(), 3); // the cached length stays until the move is reported
        curve.OnControlPointMoved();
        // The curve now passes (40, 0, 50), so it cannot be shorter than two chords of about 64
        // each.
        Assert.True(curve.GetLength() > 120f);
    }

    [Fact]
    public void Too_few_measuring_points_log_an_error_and_give_no_length()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var curve = Curve();
        // A stored length would be returned without measuring, and the bad accuracy would go
        // unnoticed.
        curve.CachedLength = 0f;

        Assert.Equal(0f, curve.GetLength(1));
        Assert.Contains(game.Logs.Messages, m => m.Contains("GetLength accuracy must be higher than 1!"));
    }

    /// <summary>
    /// The slot is t * 5 rounded: 0.09 gives 0.45 and slot 0, 0.11 gives 0.55 and slot 1, 0.55
    /// gives 2.75 and slot 3. Values outside 0 to 1 take the end slots.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0.09f, 0)]
    [InlineData(0.11f, 1)]
    [InlineData(0.55f, 3)]
    [InlineData(1f, 5)]
    [InlineData(3f, 5)]
    public void Directions_come_from_the_nearest_of_six_stored_rotations(float t, int stored)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var curve = Curve();
        for (int i = 0; i < 6; i++) curve.CachedDir[i] = Quat.Euler(0f, i * 10f, 0f);

        Assert.Equal(curve.CachedDir[stored], curve.GetDirection(t));
    }

    [Fact]
    public void Baked_directions_follow_a_bend()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var map = new MapTrafficData();
        // The control point sits at the corner, so the lane leaves along z with yaw 0 and arrives
        // along x with yaw 90.
        var bend = LaneMapBuilder.AddLane(map, LaneMapBuilder.AddRoad(map, "Bend"), Vector3.Zero, new Vector3(100f, 0f, 100f), new Vector3(0f, 0f, 100f)).Bezier!;
        Assert.Equal(0f, Quat.ToEuler(bend.GetDirection(0f)).Y, 1);
        Assert.Equal(90f, Quat.ToEuler(bend.GetDirection(1f)).Y, 1);
    }
}
