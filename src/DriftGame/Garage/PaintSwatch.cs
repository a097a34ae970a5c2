using DriftGame.Platform;

namespace DriftGame.Garage;

/// <summary>Keeps a card's colour swatch in the colour of its car's body material.</summary>
public sealed class PaintSwatch : Behaviour
{
    public Material? material;
    public UiImage? image;

    protected internal override void Update()
    {
        if (material is null || image is null) return;
        var c = material.color;
        image.color = new Color(c.r, c.g, c.b, 1f);
    }
}
