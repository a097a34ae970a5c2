using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.FreeDrive;

/// <summary>Scrolls a screen's picture across it while the screen is on, like a running advert.</summary>
public sealed class ScreenScroll : Behaviour
{
    public Material? material;
    public Vector2 speed = new(0.12f, 0f);

    protected internal override void Update()
    {
        if (material is null) return;
        var o = material.mainTextureOffset + speed * Runtime.Time.DeltaTime;
        material.mainTextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
