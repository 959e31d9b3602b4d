/*
 * Checks how a flight model and an on-screen panel find each other, with a stub panel that
 * registers itself as FlightPanels.current when it awakes. The aeroplane picks that panel up by
 * the first frame, reads its buttons on later frames and lets go of it once it is destroyed.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.Testing;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class FlightPanelTests
{
    private sealed class Panel : Behaviour, IFlightPanel
    {
        public AeroplaneController? attached;
        public bool gasHeld, cancel;
        public bool gas => gasHeld;
        public bool brake => false;
        /// <summary>
        /// Reading clears the flag, so one press cancels one boost at most.
        /// </summary>
        public bool TakeBoostCancel()
        {
            bool was = cancel;
            cancel = false;
            return was;
        }
        public void Attach(AeroplaneController plane) => attached = plane;
        protected override void Awake() => FlightPanels.current = this;
    }

    [Fact]
    public void A_flight_model_takes_the_scene_panel_before_its_first_frame_reads_its_buttons_and_ignores_it_once_destroyed()
    {
        Panel panel = null!;
        AeroplaneController plane = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            panel = new GameObject("Panel").AddComponent<Panel>();
            plane = AeroplaneBuilder.Build("_Car", Vector3.Zero, 0f, Color.white);
        });
        game.Frame();
        Assert.Same(plane, panel.attached);
        Assert.Same(panel, plane.panel);

        panel.gasHeld = true;
        plane.accelerate();
        // Raised after accelerate(), so the frame must end with boosting off and engine power back
        // at deffault.
        panel.cancel = true;
        game.Frame();
        Assert.True(plane.gas);
        Assert.False(plane.boosting);
        Assert.Equal(plane.deffault, plane.maxEnginePower);

        Object.Destroy(panel.gameObject);
        game.Frame();
        // Changed only after a frame has carried out the destruction; plane.gas staying true shows
        // the old panel is not polled.
        panel.gasHeld = false;
        game.Frame();
        Assert.True(plane.gas, "a destroyed panel is no longer read");

        var late = AeroplaneBuilder.Build("_Car", new Vector3(20f, 0f, 0f), 0f, Color.white);
        game.Frame();
        Assert.Null(late.panel);
    }
}
