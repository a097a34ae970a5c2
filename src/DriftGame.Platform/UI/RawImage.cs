namespace DriftGame.Platform;

/// <summary>Shows what a camera drew into a render texture, tinted, stretched over its rectangle.</summary>
public sealed class RawImage : UiGraphic
{
    public RenderTexture? texture;
}
