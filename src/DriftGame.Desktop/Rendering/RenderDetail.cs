namespace DriftGame.Desktop.Rendering;

/// <summary>
/// What one graphics quality level (0 fastest to 3 best) draws; all of it follows the level frame by frame.
/// </summary>
/// <param name="FogScale">Share of the scene's fog distance used: it is also the draw distance.</param>
/// <param name="FarScale">Share of each mesh's far-mesh distance: lower levels switch to stand-ins sooner.</param>
/// <param name="AntiAlias">Whether the 3D view goes through the edge filter: one pass over the window, where 4x multisampling
/// cost software GL more than everything else together.</param>
/// <param name="RenderScale">Share of the window's width and height the 3D view is drawn at when the scale does not follow
/// the frame time, then stretched; the UI stays sharp.</param>
/// <remarks>Tyre smoke and skid marks read the level themselves, as they decide how much they make.</remarks>
public readonly record struct RenderDetail(float FogScale, float FarScale, bool AntiAlias, float RenderScale)
{
    public const int BestLevel = 3;

    public static RenderDetail ForLevel(int level) => Math.Clamp(level, 0, BestLevel) switch
    {
        0 => new RenderDetail(0.65f, 0.5f, false, 0.75f),
        1 => new RenderDetail(0.8f, 0.75f, false, 1f),
        2 => new RenderDetail(1f, 1f, false, 1f),
        _ => new RenderDetail(1f, 1.5f, true, 1f),
    };
}
