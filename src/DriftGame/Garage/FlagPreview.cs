using DriftGame.Platform;

namespace DriftGame.Garage;

/// <summary>
/// Shows the flag material's picture in the flag panel, so a previewed flag can be seen even while no flag
/// is fitted and the flags on the cars are hidden.
/// </summary>
public sealed class FlagPreview : Behaviour
{
    public Material? material;
    public UiImage? image;

    protected internal override void Update()
    {
        if (material is null || image is null) return;
        var picture = material.mainTexture;
        image.texture = picture;
        image.color = picture is null ? Color.Clear : Color.White;
    }
}
