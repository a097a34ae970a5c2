using System.Numerics;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Physics;

/// <summary>Drawing blends a dynamic body between its last two physics steps while logic keeps the step's pose.</summary>
public class DrawnPoseTests
{
    const float Speed = 10f;

    static (TestRuntime T, SceneObject Body) Glider(double frameSeconds)
    {
        var t = new TestRuntime(frameSeconds);
        SceneObject? body = null;
        t.Load("glide", s =>
        {
            body = s.CreateObject("body");
            body.AddComponent<SphereCollider>();
            body.AddComponent(new Rigidbody { useGravity = false, angularDrag = 0f, velocity = new Vector3(Speed, 0, 0) });
        });
        return (t, body!);
    }

    // A frame-time table: 60 Hz (one frame in six has no physics step), 144 Hz, and uneven frames.
    [Theory]
    [InlineData(new[] { 1.0 / 60.0 })]
    [InlineData(new[] { 1.0 / 144.0 })]
    [InlineData(new[] { 1.0 / 60.0, 1.0 / 30.0, 1.0 / 90.0, 1.0 / 45.0 })]
    public void At_a_steady_speed_the_drawn_body_advances_every_frame_by_its_share(double[] frameTimes)
    {
        var (t, body) = Glider(frameTimes[0]);
        using var _ = t;
        t.Frames(10);
        float drawnBefore = body.Transform.DrawnPosition.X;
        float logicBefore = body.Transform.Position.X;
        int logicStalls = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            double dt = frameTimes[frame % frameTimes.Length];
            t.Clock.FrameSeconds = dt;
            t.Frames(1);
            float drawn = body.Transform.DrawnPosition.X;
            // The blended pose moves exactly with the time that passed, however the steps fell.
            Assert.InRange(drawn - drawnBefore, Speed * (float)dt * 0.97f, Speed * (float)dt * 1.03f);
            drawnBefore = drawn;
            if (body.Transform.Position.X == logicBefore) logicStalls++;
            logicBefore = body.Transform.Position.X;
        }
        // Logic keeps the stepped pose, which stands still on frames without a step.
        Assert.True(logicStalls > 0, "the physics pose stalls on frames without a step");
        // Drawing trails logic by at most one step.
        Assert.InRange(body.Transform.Position.X - body.Transform.DrawnPosition.X, 0f, Speed * GameTime.FixedStep + 1e-3f);
    }

    [Fact]
    public void A_body_placed_by_game_code_is_drawn_at_once_where_it_was_put_not_swept_there()
    {
        var (t, body) = Glider(1.0 / 60.0);
        using var _ = t;
        t.Frames(20);
        body.Transform.Position = new Vector3(-50, 3, 0);
        Assert.Equal(new Vector3(-50, 3, 0), body.Transform.DrawnPosition);
        t.Frames(1);
        var drawn = body.Transform.DrawnPosition;
        Assert.InRange(drawn.X, -50f, -50f + Speed * 0.05f);
        Assert.Equal(3f, drawn.Y, 3);
    }

    [Fact]
    public void Children_of_a_body_are_drawn_with_it_and_the_drawn_matrix_matches_the_drawn_pose()
    {
        var (t, body) = Glider(1.0 / 60.0);
        using var _ = t;
        var wheel = body.Scene.CreateObject("wheel", body);
        wheel.Transform.LocalPosition = new Vector3(0, 0, 2);
        for (int i = 0; i < 7; i++) t.Frames(1);
        float f = t.Runtime.InterpolationFraction;
        Assert.InRange(f, 0f, 1f);
        var drawnBody = body.Transform.DrawnPosition;
        var drawnWheel = Vector3.Transform(Vector3.Zero, wheel.Transform.DrawnLocalToWorld(f));
        Assert.True(Vector3.Distance(drawnBody + new Vector3(0, 0, 2), drawnWheel) < 1e-3f);
        Assert.NotEqual(body.Transform.Position.X, drawnBody.X);
    }
}
