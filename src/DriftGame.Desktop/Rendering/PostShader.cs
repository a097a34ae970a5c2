using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// Puts the 3D view's picture on the window in one pass: an edge filter that smooths stair-steps along strong
/// luminance edges (in place of multisampling, which software GL pays for at every pixel), and a light sharpening
/// when the picture is stretched, so a view drawn at a lower scale keeps crisp edges.
/// </summary>
public sealed class PostShader : IDisposable
{
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;      // one source pixel in texture coordinates
        uniform float smoothing; // 1 filters edges, 0 leaves them
        uniform float sharpen;   // 0 .. 1, more the more the picture is stretched
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 n = texture(texture0, uv + vec2(0.0, -texel.y)).rgb;
            vec3 s = texture(texture0, uv + vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, uv + vec2(-texel.x, 0.0)).rgb;
            float lm = luma(m), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw)));
            float hi = max(lm, max(max(ln, ls), max(le, lw)));
            float contrast = hi - lo;
            vec3 rgb = m;
            if (smoothing > 0.5 && contrast > max(0.05, hi * 0.125))
            {
                // Blur along the edge, not across it: the edge's direction is across the larger luminance change.
                vec3 ne = texture(texture0, uv + vec2(texel.x, -texel.y)).rgb;
                vec3 sw = texture(texture0, uv + vec2(-texel.x, texel.y)).rgb;
                vec3 nw = texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb;
                vec3 se = texture(texture0, uv + vec2(texel.x, texel.y)).rgb;
                float lne = luma(ne), lsw = luma(sw), lnw = luma(nw), lse = luma(se);
                vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
                float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
                vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
                vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
                float lb = luma(b);
                rgb = (lb < lo || lb > hi) ? a : b;
            }
            if (sharpen > 0.0)
            {
                // Lift the centre against its neighbours, limited by their range so no halo rings an edge.
                vec3 ring = (n + s + e + w) * 0.25;
                vec3 lifted = rgb + (rgb - ring) * sharpen;
                vec3 mn = min(m, min(min(n, s), min(e, w)));
                vec3 mx = max(m, max(max(n, s), max(e, w)));
                rgb = clamp(lifted, mn, mx);
            }
            finalColor = vec4(rgb, 1.0) * fragColor;
        }
        """;

    readonly int _texel, _smoothing, _sharpen;

    public PostShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
        _texel = Raylib.GetShaderLocation(Shader, "texel");
        _smoothing = Raylib.GetShaderLocation(Shader, "smoothing");
        _sharpen = Raylib.GetShaderLocation(Shader, "sharpen");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void Set(int sourceWidth, int sourceHeight, bool smoothEdges, float stretch)
    {
        var texel = new System.Numerics.Vector2(1f / sourceWidth, 1f / sourceHeight);
        Raylib.SetShaderValue(Shader, _texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _smoothing, smoothEdges ? 1f : 0f, ShaderUniformDataType.Float);
        // A view at full size needs no sharpening; at half size about half a step of it.
        float sharpen = Math.Clamp((stretch - 1f) * 0.5f, 0f, 0.6f);
        Raylib.SetShaderValue(Shader, _sharpen, sharpen, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
