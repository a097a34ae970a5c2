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
    readonly GameLog _log;
    readonly bool _windowAntiAlias;
    int _level = -1;
    RenderTexture2D _target;
    bool _hasTarget;
    long _frame;

    /// <param name="windowAntiAlias">Whether the window was opened with multisampling, which cannot change later.</param>
    /// <param name="texts">every text the interface may show (the translations), whose letters the fonts must hold</param>
    public FrameRenderer(GameLog log, bool windowAntiAlias = true, IEnumerable<string>? texts = null)
    {
        _log = log;
        _windowAntiAlias = windowAntiAlias;
        _fonts = new FontSet(log, texts);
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
        // The level may change at any frame (the settings panel); read it each time.
        int level = runtime.Host.Display.QualityLevel;
        var detail = RenderDetail.ForLevel(level);
        if (level != _level)
        {
            if (_level >= 0 && detail.AntiAlias != _windowAntiAlias)
                _log.Info("Graphics quality " + level + " applies now; anti-aliasing " + (detail.AntiAlias ? "comes on" : "goes off") + " when the game next starts");
            _level = level;
        }
        _scene.DrawPictures(runtime.Scene, _frame, detail);
        if (detail.RenderScale < 0.99f) DrawScaled(runtime.Scene, w, h, detail);
        else _scene.Draw(runtime.Scene, _frame, w, h, detail);
        if (_scene.HasMainView) WaypointPainter.Draw(runtime.Scene, _scene.MainViewProjection, w, h);
        _ui.Draw(runtime, _frame, (float)runtime.Time.UnscaledTime);
        _textures.Sweep(_frame);
        _targets.Sweep(_frame);
    }

    // The 3D view into a smaller texture, stretched over the window: software GL pays per pixel.
    void DrawScaled(Scene scene, int w, int h, in RenderDetail detail)
    {
        int tw = Math.Max(1, (int)(w * detail.RenderScale)), th = Math.Max(1, (int)(h * detail.RenderScale));
        if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        _scene.Draw(scene, _frame, tw, th, detail);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _ui.Dispose();
        _scene.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
