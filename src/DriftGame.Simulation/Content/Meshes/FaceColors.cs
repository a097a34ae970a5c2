using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>Colours of a box's six faces; a clear (alpha 0) colour leaves that face out.</summary>
public readonly record struct FaceColors(Color Top, Color Bottom, Color Left, Color Right, Color Front, Color Back)
{
    public FaceColors(Color all) : this(all, all, all, all, all, all) { }

    public FaceColors WithTop(Color c) => this with { Top = c };
    public FaceColors WithFront(Color c) => this with { Front = c };
    public FaceColors WithBack(Color c) => this with { Back = c };
    public FaceColors WithoutBottom() => this with { Bottom = Color.Clear };
}
