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
    readonly TextPainter _text;
    readonly GameLog _log;
    readonly PostShader _post;
    readonly StretchShader _stretch;
    readonly ResolutionGovernor? _governor;
    // One target per step of the ladder, made at first use for the window's size and kept: changing scale never
    // makes or frees a texture, only a window resize does.
    readonly RenderTexture2D[] _views = new RenderTexture2D[ResolutionGovernor.Ladder.Length];
    readonly bool[] _hasView = new bool[ResolutionGovernor.Ladder.Length];
    // The edge-smoothed picture of a stretched view, one per step like the views.
    readonly RenderTexture2D[] _smoothed = new RenderTexture2D[ResolutionGovernor.Ladder.Length];
    readonly bool[] _hasSmoothed = new bool[ResolutionGovernor.Ladder.Length];
    int _viewsWidth, _viewsHeight;
    // Frames drawn through each step's texture, and (last) straight to the window.
    readonly long[] _pathFrames = new long[ResolutionGovernor.Ladder.Length + 1];
    long _frame;

    /// <param name="followFrameTime">The 3D view's scale and way of drawing follow the measured frame work; false keeps each level's fixed scale.</param>
    /// <param name="texts">every text the interface may show (the translations), whose letters the fonts must hold</param>
    public FrameRenderer(GameLog log, bool followFrameTime = true, IEnumerable<string>? texts = null)
    {
        _log = log;
        _fonts = new FontSet(log, texts);
        _scene = new SceneRenderer(log, _textures, _targets);
        _text = new TextPainter(_fonts, log);
        _ui = new UiRenderer(_textures, _text, _targets);
        _post = new PostShader();
        if (!_post.Valid) log.Error("The edge filter did not compile; the 3D view is shown without it");
        _stretch = new StretchShader();
        if (!_stretch.Valid) log.Error("The window copy shader did not compile; the 3D view is copied with the default one");
        _governor = followFrameTime ? new ResolutionGovernor() : null;
    }

    /// <summary>Share of the window the 3D view was drawn at in the last frame.</summary>
    public float ViewScale { get; private set; } = 1f;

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
        bool filtered = detail.AntiAlias && _post.Valid;
        float scale = _governor?.Frame(Raylib.GetTime(), level, Math.Max(1, runtime.Time.TargetFrameRate), w * h, filtered) ?? detail.RenderScale;
        ViewScale = scale;
        _scene.DrawPictures(runtime.Scene, _frame, detail);
        // Straight to the window when nothing is gained by a texture: the copy would only cost fill rate.
        bool direct = scale >= 0.99f && !filtered;
        _pathFrames[direct ? _pathFrames.Length - 1 : NearestStep(scale)]++;
        if (!direct) DrawThroughTexture(runtime.Scene, w, h, detail, scale);
        else _scene.Draw(runtime.Scene, _frame, w, h, detail);
        if (_scene.HasMainView)
        {
            WaypointPainter.Draw(runtime.Scene, _scene.MainViewProjection, w, h);
            ScreenTagPainter.Draw(runtime.Scene, _scene.MainViewProjection, w, h, _text, _frame);
        }
        _ui.Draw(runtime, _frame, (float)runtime.Time.UnscaledTime);
        _textures.Sweep(_frame);
        _targets.Sweep(_frame);
    }

    /// <summary>The frame just drawn is on screen after <paramref name="workSeconds"/> of work (start through the swap).</summary>
    public void Presented(double workSeconds) => _governor?.Measured(workSeconds);

    /// <summary>Share of the frames drawn on each way of drawing the view, for the figures: "direct 1.00 80%, texture 0.70 20%".</summary>
    public string DescribePaths()
    {
        long total = 0;
        foreach (long n in _pathFrames) total += n;
        if (total == 0) return "none";
        var parts = new List<string>();
        for (int i = 0; i < _pathFrames.Length; i++)
        {
            if (_pathFrames[i] == 0) continue;
            string name = i == _pathFrames.Length - 1 ? "direct 1.00" : "texture " + ResolutionGovernor.Ladder[i].ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1:F0}%", name, 100.0 * _pathFrames[i] / total));
        }
        return string.Join(", ", parts);
    }

    /// <summary>The governor's last estimate of each way's work, for the figures: "direct 1.00 12.1 ms, texture 0.70 10.4 ms".</summary>
    public string DescribeEstimates()
    {
        if (_governor is null) return "fixed scale";
        var parts = new List<string>();
        for (int i = ResolutionGovernor.Ladder.Length - 1; i >= 0; i--)
        {
            double cost = _governor.EstimateOf(i);
            if (double.IsNaN(cost)) continue;
            string name = i == ResolutionGovernor.Ladder.Length - 1 && !_governor.Filtered ? "direct 1.00" : "texture " + ResolutionGovernor.Ladder[i].ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1:F1} ms", name, cost * 1000));
        }
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    // The 3D view into a texture of the ladder's size, then stretched onto the window: software GL pays per pixel,
    // so fewer pixels buy the frame rate. Edge smoothing runs at the texture's size, before the stretch, where it
    // touches the fewest pixels; the copies blend nothing, as blending would read every window pixel back.
    void DrawThroughTexture(Scene scene, int w, int h, in RenderDetail detail, float scale)
    {
        if (w != _viewsWidth || h != _viewsHeight) DropViews(w, h);
        int step = NearestStep(scale);
        bool full = ResolutionGovernor.Ladder[step] >= 0.99f;
        int tw = full ? w : Math.Max(1, (int)(w * ResolutionGovernor.Ladder[step]));
        int th = full ? h : Math.Max(1, (int)(h * ResolutionGovernor.Ladder[step]));
        var view = Target(_views, _hasView, step, tw, th);
        Raylib.BeginTextureMode(view);
        _scene.Draw(scene, _frame, tw, th, detail);
        Raylib.EndTextureMode();

        bool smooth = _post.Valid && detail.AntiAlias;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var picture = view;
        if (smooth && !full)
        {
            picture = Target(_smoothed, _hasSmoothed, step, tw, th);
            Raylib.BeginTextureMode(picture);
            Smooth(view, tw, th);
            Raylib.EndTextureMode();
        }
        if (smooth && full) Smooth(view, tw, th);
        else Stretch(picture, tw, th, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The picture over the whole window; render textures are stored bottom-up.
    void Stretch(RenderTexture2D picture, int tw, int th, int w, int h)
    {
        if (_stretch.Valid) Raylib.BeginShaderMode(_stretch.Shader);
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (_stretch.Valid) Raylib.EndShaderMode();
    }

    // The edge filter drawn pixel for pixel over a target of the picture's size (the window, at full scale).
    void Smooth(RenderTexture2D source, int tw, int th)
    {
        _post.Set(tw, th);
        Raylib.BeginShaderMode(_post.Shader);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, tw, th), new Rectangle(0, 0, tw, th), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    static RenderTexture2D Target(RenderTexture2D[] targets, bool[] made, int step, int tw, int th)
    {
        if (!made[step])
        {
            targets[step] = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(targets[step].Texture, TextureFilter.Bilinear);
            made[step] = true;
        }
        return targets[step];
    }

    static int NearestStep(float scale)
    {
        var ladder = ResolutionGovernor.Ladder;
        int best = ladder.Length - 1;
        for (int i = 0; i < ladder.Length; i++)
            if (MathF.Abs(ladder[i] - scale) < MathF.Abs(ladder[best] - scale)) best = i;
        return best;
    }

    void DropViews(int w, int h)
    {
        for (int i = 0; i < _views.Length; i++)
        {
            if (_hasView[i]) Raylib.UnloadRenderTexture(_views[i]);
            if (_hasSmoothed[i]) Raylib.UnloadRenderTexture(_smoothed[i]);
            _hasView[i] = _hasSmoothed[i] = false;
        }
        _viewsWidth = w;
        _viewsHeight = h;
    }

    public void Dispose()
    {
        DropViews(0, 0);
        _post.Dispose();
        _stretch.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
