/*
 * Checks the menu camera: cameraLerp glides it between five views, and OrbitCameraControl lets the
 * player turn it around the car once the garage view is reached. Both sit on the same camera
 * object, so only one should move it at a time. Choosing view 1 starts a delayed handover that
 * enables the orbit control and sets the "garage" preference to 1. Tests choose a view, run frames
 * or seconds, and measure the distance to it.
 */
using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Scripts.Menu;

public class CameraLerpTests
{
    /// <summary>
    /// Builds five views and a camera with both controls. Tests work on the view indices, so the
    /// order of the array matters.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestRuntime T = new();
        public cameraLerp Lerp = null!;
        public OrbitCameraControl Orbit = null!;
        public SceneObject Cam = null!;
        public SceneObject[] Views = null!;

        public Rig()
        {
            T.Load("menu", s =>
            {
                Views = new SceneObject[5];
                // The views stand 10 units apart along x with different headings, so a glide to
                // the wrong one shows clearly in the distance.
                for (int i = 0; i < 5; i++)
                {
                    Views[i] = s.CreateObject("view" + i);
                    Views[i].Transform.Position = new Vector3(i * 10f, 2f, -5f);
                    Views[i].Transform.LocalEulerAngles = new Vector3(10f, 20f * i + 100f, 0f);
                }
                Cam = s.CreateObject("cam");
                // The pivot lies 5 units ahead of view 1 and 1.5 below it, so an orbit from that
                // view starts at a distance of about 5.2.
                Orbit = Cam.AddComponent(new OrbitCameraControl { pivot = new Vector3(10f, 0.5f, 0f) });
                Orbit.enabled = false;
                Lerp = Cam.AddComponent(new cameraLerp { camera = Cam, cameraTarget = Views, panOrbit = Orbit });
            });
            T.Frames(1);
        }

        public float DistanceTo(int view) => Vector3.Distance(Cam.Transform.Position, Views[view].Transform.Position);
        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void The_garage_view_glides_for_0_6_s_then_the_orbit_control_takes_over()
    {
        using var r = new Rig();
        r.Lerp.changeCamera(1);
        // The two waits straddle the handover: 0.5 s is before 0.6 s, and 0.5 + 0.2 = 0.7 s is
        // after it.
        r.T.Seconds(0.5);
        Assert.False(r.Orbit.enabled);
        Assert.Equal(0, r.T.Prefs.GetInt("garage"));
        float before = r.DistanceTo(1);
        r.T.Seconds(0.2);
        Assert.True(r.Orbit.enabled);
        Assert.Equal(1, r.T.Prefs.GetInt("garage"));
        // After the handover the glide has stopped, so without input the camera must stay exactly
        // here, even if it had not quite reached the view.
        var held = r.Cam.Transform.Position;
        r.T.Seconds(1);
        Assert.Equal(held, r.Cam.Transform.Position);
        Assert.True(r.DistanceTo(1) < before);

        r.Lerp.changeCamera(0);
        r.T.Seconds(2);
        // The glide slows as it nears the view and never lands exactly, hence a tolerance. After
        // 120 frames about 0.00003 of the distance is left.
        Assert.True(r.DistanceTo(0) < 0.01f);
        Assert.Equal(0, r.T.Prefs.GetInt("garage"));
    }

    [Fact]
    public void Choosing_1_then_0_quickly_still_hands_over_but_keeps_gliding_to_0()
    {
        using var r = new Rig();
        r.Lerp.changeCamera(1);
        r.T.Seconds(0.3);
        // Called after 0.3 s, before the handover is due. Choosing 0 redirects the glide but does
        // not cancel the handover.
        r.Lerp.changeCamera(0);
        r.T.Seconds(0.5);
        // 0.3 + 0.5 = 0.8 s have passed since view 1 was chosen, so the handover has happened
        // although the target is now view 0.
        Assert.Equal(1, r.T.Prefs.GetInt("garage"));
        Assert.True(r.Orbit.enabled);
        r.T.Seconds(2);
        Assert.True(r.DistanceTo(0) < 0.01f);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void Views_2_to_4_disable_the_orbit_control_and_0_leaves_it(int view, bool stillEnabled)
    {
        using var r = new Rig();
        // Enabled by hand, so that "left alone" and "disabled" give different results. No frame
        // runs, so the switch must happen inside changeCamera.
        r.Orbit.enabled = true;
        r.Lerp.changeCamera(view);
        Assert.Equal(stillEnabled, r.Orbit.enabled);
    }

    [Fact]
    public void Each_frame_closes_five_times_the_frame_share_and_a_pause_holds_the_camera()
    {
        using var r = new Rig();
        r.Lerp.changeCamera(2);
        float d0 = r.DistanceTo(2);
        r.T.Frames(1);
        // At 60 frames a second each frame covers 5 / 60 of what is left: from 12 units away, 11
        // remain after one frame.
        Assert.Equal(d0 * (1f - 5f / 60f), r.DistanceTo(2), 3);
        // With a time scale of 0 the share covered per frame is 0 as well, so ten frames move
        // nothing.
        r.T.Runtime.Time.TimeScale = 0f;
        var held = r.Cam.Transform.Position;
        r.T.Frames(10);
        Assert.Equal(held, r.Cam.Transform.Position);
    }

    [Fact]
    public void Orbit_drag_turns_around_the_pivot_and_never_goes_under_the_floor()
    {
        using var r = new Rig();
        r.Lerp.changeCamera(1);
        // One second is past the handover, so from here on the orbit control has the camera.
        r.T.Seconds(1);
        var pivot = r.Orbit.pivot;
        float dist = Vector3.Distance(r.Cam.Transform.Position, pivot);
        var input = r.T.Input;
        input.Next.Pointer = new Vector2(600, 300);
        input.Next.PointerPressed = true;
        input.Next.PointerHeld = true;
        // The press gets a frame of its own, so the drag that follows is measured from this point.
        r.T.Frames(1);
        // Drag far down and sideways: the height stops at the lower limit.
        for (int i = 0; i < 30; i++)
        {
            // Thirty steps add up to 450 sideways and 1200 vertically, far more than the elevation
            // range can take up.
            input.Next.Pointer += new Vector2(15, -40);
            r.T.Frames(1);
        }
        input.Next.PointerHeld = false;
        input.Next.PointerReleased = true;
        r.T.Frames(1);
        var p = r.Cam.Transform.Position;
        Assert.True(p.Y > pivot.Y, "camera at " + p + " is below the pivot");
        Assert.Equal(r.Orbit.minElevation, r.Orbit.Elevation, 3);
        // Turning must keep the distance the camera had at the handover, or the nearest allowed
        // distance if that lay outside the range.
        Assert.Equal(Math.Clamp(dist, r.Orbit.minDistance, r.Orbit.maxDistance), Vector3.Distance(p, pivot), 2);
        // Looking at the pivot.
        var toPivot = Vector3.Normalize(pivot - p);
        // A dot product above 0.999 means the view direction is within about 2.6 degrees of the
        // pivot.
        Assert.True(Vector3.Dot(r.Cam.Transform.Forward, toPivot) > 0.999f);

        // Far more wheel than needed, so the zoom has to stop at minDistance and not pass through
        // the pivot.
        input.Next.Scroll = 50f;
        r.T.Frames(1);
        input.Next.Scroll = 0f;
        Assert.Equal(r.Orbit.minDistance, Vector3.Distance(r.Cam.Transform.Position, pivot), 2);
    }
}
