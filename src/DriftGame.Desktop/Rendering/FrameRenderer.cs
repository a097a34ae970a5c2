using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>One frame on screen: the 3D view, then the UI laid over it. Only reads the game.</summary>
public sealed class FrameRenderer : IDisposable
{
    readonly TextureCache _textures = new();
    readonly RenderTargetCache _targets = new();
    readonly FontSet _fonts;
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    long _frame;

    public FrameRenderer(GameLog log)
    {
        _fonts = new FontSet(log);
        _scene = new SceneRenderer(log, _textures, _targets);
        _ui = new UiRenderer(_textures, new TextPainter(_fonts, log), _targets);
    }

    public FontSet Fonts => _fonts;

    /// <summary>Mesh draws and triangles of the last frame's 3D views.</summary>
    public int DrawCalls => _scene.FrameDrawCalls;
    public long Triangles => _scene.FrameTriangles;

    public void Draw(Runtime runtime)
    {
        _frame++;
        // Drawing only reads: the runtime laid out the UI as the last phase of its frame, at this screen size.
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        _scene.Draw(runtime.Scene, _frame, w, h);
        if (_scene.HasMainView) WaypointPainter.Draw(runtime.Scene, _scene.MainViewProjection, w, h);
        _ui.Draw(runtime, _frame, (float)runtime.Time.UnscaledTime);
        _textures.Sweep(_frame);
        _targets.Sweep(_frame);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
