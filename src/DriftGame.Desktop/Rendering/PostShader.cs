using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Edge smoothing of the 3D view's picture in one pass at the picture's own size: stair-steps along strong luminance
/// edges are blurred along the edge, not across it, in place of multisampling, which software GL pays for at every
/// pixel. It reads its neighbours unfiltered and is drawn pixel for pixel onto a target of the picture's size.
/// </summary>
public sealed class PostShader : IDisposable
{
    const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;      // one source pixel in texture coordinates
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // Drawn one to one, so the pixel's own position is its texel; render textures and the window share
            // their bottom-up rows.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 n = texelFetch(texture0, min(p + ivec2(0, 1), last), 0).rgb;
            vec3 s = texelFetch(texture0, max(p - ivec2(0, 1), ivec2(0)), 0).rgb;
            vec3 e = texelFetch(texture0, min(p + ivec2(1, 0), last), 0).rgb;
            vec3 w = texelFetch(texture0, max(p - ivec2(1, 0), ivec2(0)), 0).rgb;
            float lm = luma(m), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            vec3 rgb = m;
            if (hi - lo > max(0.05, hi * 0.125))
            {
                // Along the edge is across the luminance gradient; a shallow edge gets a long span, up to 8 pixels.
                vec2 dir = 2.0 * vec2(ls - ln, le - lw);
                float reduce = max((ln + ls + le + lw) * 0.03125, 1.0 / 128.0);
                dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
                vec2 uv = gl_FragCoord.xy * texel;
                // Two filtered taps a sixth of the span either side: the wider pair of taps cost as much again
                // at every edge pixel and showed little at the view's reduced sizes.
                rgb = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            }
            finalColor = vec4(rgb, 1.0);
        }
        """;

    readonly int _texel;

    public PostShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
        _texel = Raylib.GetShaderLocation(Shader, "texel");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void Set(int sourceWidth, int sourceHeight)
    {
        var texel = new System.Numerics.Vector2(1f / sourceWidth, 1f / sourceHeight);
        Raylib.SetShaderValue(Shader, _texel, texel, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
