using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// What the ground is like under a wheel: a grip factor on the tyre's own grip (1 on the road) and a rolling drag in
/// newtons per newton of load per metre per second of rolling speed (0 on the road).
/// </summary>
public interface ISurfaceMap
{
    /// <summary><paramref name="hint"/> is the wheel's own, kept between calls so a search can start where it ended.</summary>
    void Sample(Vector3 point, ref int hint, out float grip, out float drag);
}
