using System.Numerics;
using DriftGame.Platform;
using Raylib_cs;
using Camera = DriftGame.Platform.Camera;
using Material = DriftGame.Platform.Material;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of a scene: the enabled camera of highest depth fills the screen, cameras with a smaller
/// viewport (a mini-map) draw over their part after it. Opaque meshes first, then transparent ones back to front.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public bool SeeThroughTexture;
    }

    static readonly Material DefaultMaterial = new("default", Platform.Color.White);
    const float SeeThroughKey = 1e9f;

    readonly GpuMeshCache _meshes;
    readonly TextureCache _textures;
    readonly LitShader _shader;
    readonly List<Camera> _cameras = new();
    readonly RenderTargetCache _targets;
    Raylib_cs.Material _material;
    readonly Raylib_cs.Texture2D _white;
    DrawItem[] _opaque = new DrawItem[256];
    float[] _opaqueKeys = new float[256];
    DrawItem[] _transparent = new DrawItem[64];
    float[] _transparentKeys = new float[64];
    int _opaqueCount, _transparentCount;
    // Share of a physics step since the last one; bodies are drawn blended between their last two steps.
    float _fraction;
    RenderDetail _detail = RenderDetail.ForLevel(RenderDetail.BestLevel);

    public SceneRenderer(GameLog log, TextureCache textures, RenderTargetCache targets)
    {
        _targets = targets;
        _meshes = new GpuMeshCache(log);
        _textures = textures;
        _shader = new LitShader();
        if (!_shader.Valid) log.Error("The lit shader did not compile; the 3D view draws without light");
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (_shader.Valid) _material.Shader = _shader.Shader;
    }

    /// <summary>Meshes drawn in the last view, for the frame figures.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Mesh draws and triangles of the whole last frame, every view and render texture included.</summary>
    public int FrameDrawCalls { get; private set; }
    public long FrameTriangles { get; private set; }

    /// <summary>World-to-clip of the full-screen view of the last frame (mirrored space), for screen overlays.</summary>
    public Matrix4x4 MainViewProjection { get; private set; }
    public bool HasMainView { get; private set; }

    /// <summary>
    /// First pass of a frame: cameras that draw into render textures, so the UI shows this frame's pictures. It
    /// runs before the screen's view, which may itself go into a texture, and texture modes do not nest.
    /// </summary>
    public void DrawPictures(Scene scene, long frame, in RenderDetail detail)
    {
        _detail = detail;
        FrameDrawCalls = 0;
        FrameTriangles = 0;
        _fraction = scene.Runtime.InterpolationFraction;
        var comps = scene.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Camera { targetTexture: { } picture } cam || !cam.enabled || !cam.gameObject.activeInHierarchy) continue;
            var target = _targets.Get(picture, frame);
            Raylib.BeginTextureMode(target);
            DrawView(scene, cam, frame, target.Texture.Width, target.Texture.Height, partial: false);
            Raylib.EndTextureMode();
        }
    }

    /// <param name="detail">What the graphics quality level allows this frame.</param>
    public void Draw(Scene scene, long frame, int screenWidth, int screenHeight, in RenderDetail detail)
    {
        _detail = detail;
        _cameras.Clear();
        HasMainView = false;
        _fraction = scene.Runtime.InterpolationFraction;
        var comps = scene.AllComponents;
        Camera? main = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Camera cam || !cam.enabled || !cam.gameObject.activeInHierarchy || cam.targetTexture is not null) continue;
            if (IsFullScreen(cam))
            {
                if (main is null || cam.depth > main.depth) main = cam;
            }
            else _cameras.Add(cam);
        }

        // With only partial cameras, the deepest of them still draws, in its own corner.
        var env = scene.Environment;
        if (main is null)
        {
            Raylib.ClearBackground(ColorBytes.ToRl(env.SkyHorizon));
            DrawSkyAlone(env, screenWidth, screenHeight);
        }
        else DrawView(scene, main, frame, screenWidth, screenHeight, partial: false, screen: true);

        // Small viewports go on top in depth order; insertion sort keeps it allocation-free.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        for (int i = 0; i < _cameras.Count; i++) DrawView(scene, _cameras[i], frame, screenWidth, screenHeight, partial: true);

        _meshes.Sweep(frame);
    }

    static bool IsFullScreen(Camera c) => c.viewX <= 0f && c.viewY <= 0f && c.viewX + c.viewWidth >= 1f && c.viewY + c.viewHeight >= 1f;

    void DrawView(Scene scene, Camera cam, long frame, int sw, int sh, bool partial, bool screen = false)
    {
        int x = (int)MathF.Round(Math.Clamp(cam.viewX, 0f, 1f) * sw);
        int y = (int)MathF.Round(Math.Clamp(cam.viewY, 0f, 1f) * sh);
        int w = Math.Min((int)MathF.Round(Math.Clamp(cam.viewWidth, 0f, 1f) * sw), sw - x);
        int h = Math.Min((int)MathF.Round(Math.Clamp(cam.viewHeight, 0f, 1f) * sh), sh - y);
        if (w <= 0 || h <= 0) return;

        var env = scene.Environment;
        if (partial) Raylib.BeginScissorMode(x, y, w, h);
        // The clear is the horizon colour below the sky; the sky itself is drawn after the opaque meshes, behind
        // them, so only the pixels it shows are shaded.
        Raylib.ClearBackground(ColorBytes.ToRl(env.SkyHorizon));

        cam.transform.GetDrawnPose(_fraction, out var camPos, out var camRot);
        var view = ViewMath.View(camPos, Vector3.Transform(Vector3.UnitZ, camRot), Vector3.Transform(Vector3.UnitY, camRot));
        float aspect = w / (float)h;
        float near = Math.Max(cam.nearClip, 0.01f);
        // A map seen from above keeps the scene's own fog; a lower level shortens only the driver's view.
        float fogEnd = Math.Max(env.FogDistance * (cam.orthographic ? 1f : _detail.FogScale), 1f);
        // Nothing past the fog's end is drawn, so the depth range need not reach beyond it.
        float far = Math.Max(Math.Min(cam.farClip, fogEnd * 1.05f), near + 1f);
        var proj = cam.orthographic
            ? ViewMath.Orthographic(cam.orthographicSize, aspect, near, far)
            : ViewMath.Perspective(cam.fieldOfView, aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * proj);
        if (screen)
        {
            MainViewProjection = view * proj;
            HasMainView = true;
        }

        Rlgl.Viewport(x, sh - (y + h), w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewMath.ToGl(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewMath.ToGl(view));
        Rlgl.EnableDepthTest();
        // Culling stays off: the mirror flips winding, and meshes made in code are not all wound alike.
        Rlgl.DisableBackfaceCulling();

        var mirroredEye = ViewMath.Mirror(camPos);
        var sun = env.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(env.SunDirection) : -Vector3.UnitY;
        _shader.SetFrame(ViewMath.Mirror(sun), ColorBytes.Rgb(env.SunColor), ColorBytes.Rgb(env.Ambient),
            ColorBytes.Rgb(env.FogColor), fogEnd, mirroredEye);

        Gather(scene, cam, frame, frustum, mirroredEye, fogEnd);
        // Nearest first, so hidden pixels fail the depth test before they are shaded; no blending, which would read
        // every covered pixel back, except for the few opaque surfaces whose texture has see-through texels.
        if (_opaqueCount > 1) Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        bool blending = true;
        for (int i = 0; i < _opaqueCount; i++)
        {
            bool blend = _opaque[i].SeeThroughTexture;
            if (blend != blending)
            {
                Rlgl.DrawRenderBatchActive();
                if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
                blending = blend;
            }
            DrawItemNow(in _opaque[i], frame);
        }
        DrawSkyBehind(env, cam, frame, w, h, ViewMath.ToGl(view), ViewMath.ToGl(proj));
        if (!blending) Rlgl.EnableColorBlend();
        if (_transparentCount > 0)
        {
            Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawItemNow(in _transparent[i], frame);
            Rlgl.EnableDepthMask();
        }
        DrawnMeshes = _opaqueCount + _transparentCount;
        FrameDrawCalls += DrawnMeshes;
        // Drop references so removed objects are not kept alive by the arrays.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Back to the whole target, as it is now (window or texture): rlgl's own framebuffer size is the one the
        // window opened with, which after a resize or F11 left the UI drawn in a stale corner.
        Rlgl.Viewport(0, 0, sw, sh);
        if (partial) Raylib.EndScissorMode();
    }

    void Gather(Scene scene, Camera cam, long frame, in Frustum frustum, Vector3 mirroredEye, float fogEnd)
    {
        _opaqueCount = _transparentCount = 0;
        var comps = scene.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || !r.enabled || r.mesh is null || !r.gameObject.activeInHierarchy) continue;
            if (!cam.Sees(r.gameObject.Layer)) continue;
            var gpu = _meshes.Get(r.mesh, frame);
            if (gpu is null) continue;
            var world = r.transform.DrawnLocalToWorld(_fraction);
            var model = ViewMath.Model(world);
            var center = Vector3.Transform(gpu.Center, model);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            float radius = gpu.Radius * scale + 0.01f;
            if (!frustum.Intersects(center, radius)) continue;
            // Past the fog's end a mesh is all fog colour: the sky behind it looks the same.
            float nearest = Vector3.Distance(center, mirroredEye) - radius;
            if (nearest > fogEnd) continue;
            if (r.farMesh is { } far && nearest > r.farDistance * _detail.FarScale && _meshes.Get(far, frame) is { } farGpu) gpu = farGpu;

            var mat = r.material ?? DefaultMaterial;
            var item = new DrawItem { Renderer = r, Mesh = gpu, Model = model };
            float distance2 = Vector3.DistanceSquared(center, mirroredEye);
            if (mat.Transparent || mat.color.a < 0.995f)
            {
                if (r.maxScreenHeight > 0f && !ScreenHeightLimit.Apply(cam.orthographic, cam.fieldOfView, cam.orthographicSize, r.maxScreenHeight, center, radius, MathF.Sqrt(distance2), ref item.Model)) continue;
                if (_transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparent.Length * 2);
                    Array.Resize(ref _transparentKeys, _transparent.Length);
                }
                _transparentKeys[_transparentCount] = -distance2;
                _transparent[_transparentCount++] = item;
            }
            else
            {
                if (_opaqueCount == _opaque.Length)
                {
                    Array.Resize(ref _opaque, _opaque.Length * 2);
                    Array.Resize(ref _opaqueKeys, _opaque.Length);
                }
                item.SeeThroughTexture = mat.mainTexture is { } tex && _textures.HasSeeThroughTexels(tex, frame);
                // Those blend with what is behind them, so they come after every mesh without see-through texels.
                _opaqueKeys[_opaqueCount] = item.SeeThroughTexture ? SeeThroughKey + distance2 : distance2;
                _opaque[_opaqueCount++] = item;
            }
        }
    }

    void DrawItemNow(in DrawItem item, long frame)
    {
        var mat = item.Renderer.material ?? DefaultMaterial;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ColorBytes.ToRl(mat.color);
        map->Texture = mat.mainTexture is { } tex ? _textures.Get(tex, frame) : _white;
        _shader.SetSurface(mat.Unlit, mat.mainTextureOffset, mat.mainTextureScale);
        Raylib.DrawMesh(item.Mesh.Handle, _material, ViewMath.ToGl(item.Model));
        FrameTriangles += item.Mesh.Handle.TriangleCount;
    }

    /// <summary>
    /// Sky gradient by elevation, for a screen without a full-screen camera: as a level view would see it, the
    /// horizon colour at eye level and the top colour from about 50 degrees up.
    /// </summary>
    static void DrawSkyAlone(SceneEnvironment env, int w, int h)
    {
        const float HalfFov = 30f * MathF.PI / 180f;
        int skyHeight = (int)MathF.Ceiling(0.5f * h);
        Raylib.DrawRectangleGradientV(0, 0, w, skyHeight, SkyAt(env, HalfFov), ColorBytes.ToRl(env.SkyHorizon));
    }

    /// <summary>
    /// The sky of a 3D view after its opaque meshes, by elevation: the horizon colour at eye level, the top colour
    /// from about 50 degrees up, or a sky material's texture as a panorama (360 degrees across, horizon to zenith
    /// down to up, turned by the camera's heading and the material's "_Rotation" in degrees). One quad at the far
    /// end of the depth range, so the depth test leaves every covered pixel alone; the part below the horizon is
    /// the clear colour already.
    /// </summary>
    void DrawSkyBehind(SceneEnvironment env, Camera cam, long frame, int w, int h, in Matrix4x4 glView, in Matrix4x4 glProjection)
    {
        float halfFov = cam.orthographic ? 30f * MathF.PI / 180f : Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f;
        float elevation = cam.orthographic ? 0f : MathF.Asin(Math.Clamp(cam.transform.Forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(halfFov);
        float horizon = 0.5f + MathF.Tan(elevation) / tanHalf * 0.5f;
        if (horizon <= 0f) return;
        float topElevation = elevation + halfFov;
        float end = Math.Min(horizon, 1f);
        float bottomElevation = horizon > 1f ? elevation - halfFov : 0f;
        // Normalised device coordinates: the viewport is the view's own rectangle, +1 at its top.
        float yBottom = 1f - 2f * MathF.Ceiling(end * h) / h;

        Rlgl.DrawRenderBatchActive();
        // Set, not pushed: a pushed model-view in rlgl becomes a transform applied to the vertices instead.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        if (!cam.orthographic && env.SkyMaterial is { mainTexture: { } skyTexture } sky)
        {
            var tex = _textures.Get(skyTexture, frame);
            var f = cam.transform.Forward;
            float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            float halfWidthFov = MathF.Atan(tanHalf * w / (float)h) * 180f / MathF.PI;
            float u0 = (heading - sky.GetFloat("_Rotation") - halfWidthFov) / 360f;
            float u1 = u0 + halfWidthFov * 2f / 360f;
            // Half a texel in from the edges, or the repeating sampler blends the zenith row into the horizon.
            float half = 0.5f / tex.Height;
            float v0 = Math.Clamp(1f - topElevation * 180f / MathF.PI / 90f, half, 1f - half);
            float v1 = Math.Clamp(1f - bottomElevation * 180f / MathF.PI / 90f, half, 1f - half);
            v1 = MathF.Max(v1, v0 + 1f / tex.Height);
            var c = ColorBytes.ToRl(sky.color);
            Rlgl.SetTexture(tex.Id);
            SkyQuad(yBottom, c, c, u0, v0, u1, v1);
            Rlgl.SetTexture(0);
        }
        else
        {
            var bottom = horizon > 1f ? SkyAt(env, bottomElevation) : ColorBytes.ToRl(env.SkyHorizon);
            SkyQuad(yBottom, SkyAt(env, topElevation), bottom, 0f, 0f, 1f, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(glProjection);
        Rlgl.SetMatrixModelView(glView);
    }

    static void SkyQuad(float yBottom, Raylib_cs.Color top, Raylib_cs.Color bottom, float u0, float v0, float u1, float v1)
    {
        // Just inside the far plane: the clear leaves depth at 1, which this passes and every drawn mesh does not.
        const float Z = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(-1f, 1f, Z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(-1f, yBottom, Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(1f, yBottom, Z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(1f, 1f, Z);
        Rlgl.End();
    }

    static Raylib_cs.Color SkyAt(SceneEnvironment env, float elevation)
    {
        float k = Math.Clamp(elevation / (50f * MathF.PI / 180f), 0f, 1f);
        return ColorBytes.ToRl(Platform.Color.Lerp(env.SkyHorizon, env.SkyTop, MathF.Sqrt(k)));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // The texture and shader belong to their caches; only the map array is ours to free.
        Raylib.MemFree(_material.Maps);
        _material = default;
        _shader.Dispose();
    }
}
