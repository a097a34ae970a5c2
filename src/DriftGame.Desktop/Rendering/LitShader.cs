/*
 * Compiles the lighting program and feeds it its uniforms. The constructor looks up the uniform
 * locations once; SetFrame then sends the light, fog and eye position of a view, and SetSurface
 * sends what varies between surfaces, skipping values that have not changed. The vertex stage
 * passes world position and normal on, and the fragment stage lights and fogs each pixel from
 * them.
 */
using System.Numerics;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D view: a directional sun, hemisphere ambient (surfaces facing down get less of it),
/// distance fog, vertex colours times the material colour, and an optional texture.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names, mvp, matModel and matNormal are names raylib looks up by itself, so
    /// renaming them would cut the link. texTransform holds the offset in xy and the scale in zw,
    /// packed that way by SetSurface.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// sunDirection is the way the light travels, hence the minus sign. The wrapped term gives 1
    /// facing the sun, 0.2 at right angles and 0 from a cosine of -0.25 down. In the roll-off,
    /// light of 1.15 is 0.35 over, which adds 0.175 and yields 0.975. Unlit surfaces skip the
    /// lighting but still take fog, and alpha passes through both unchanged.
    /// </summary>
    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toEye = viewPosition - fragPosition;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                // Thin sheets and meshes wound the other way still light from the side we see.
                if (dot(n, toEye) < 0.0) n = -n;
                // Wrapped diffuse and a generous sky term keep shaded sides readable.
                float sun = clamp(dot(n, -sunDirection) * 0.8 + 0.2, 0.0, 1.0);
                float sky = 0.5 + 0.5 * n.y;
                vec3 ambient = ambientColor * mix(0.75, 1.3, sky);
                // Light past 0.8 rolls off towards 1.15 so sunlit tops keep their colour instead of burning out.
                vec3 light = ambient + sunColor * sun;
                vec3 over = max(light - 0.8, 0.0);
                light = min(light, vec3(0.8)) + over / (1.0 + over / 0.35);
                rgb = base.rgb * light;
            }
            float fog = smoothstep(fogRange.x, fogRange.y, length(toEye));
            rgb = mix(rgb, fogColor, fog);
            finalColor = vec4(rgb, base.a);
        }
        """;

    readonly int _sunDirection, _sunColor, _ambientColor, _fogColor, _fogRange, _viewPosition, _unlit, _texTransform;
    /// <summary>
    /// Last values sent, valid because a program keeps its uniforms between draws. Set these two
    /// uniforms only through SetSurface, or the cache goes stale. The starting -1 matches neither 0
    /// nor 1.
    /// </summary>
    int _lastUnlit = -1;
    /// <summary>
    /// NaN equals nothing, so the first comparison always sends the transform.
    /// </summary>
    Vector4 _lastTexTransform = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader when compiling fails, so a usable shader alone does
        // not prove that this program was built.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        // These strings must match the uniform names in the GLSL sources; an unknown name yields
        // location -1.
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused the program; raylib's default shader then draws unlit.</summary>
    public bool Valid { get; }

    /// <summary>Light and fog of a view, in mirrored space.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogDistance, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // Fog starts at a quarter of the distance and is full at the end: 400 gives 100 to 400.
        // The floor of 1 keeps the two edges apart for zero or negative distances, as smoothstep
        // is undefined when they meet.
        float far = Math.Max(fogDistance, 1f);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(far * 0.25f, far), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Call before drawing each surface, since the previous surface's values otherwise stay in
    /// force.
    /// </summary>
    public void SetSurface(bool unlit, Vector2 offset, Vector2 scale)
    {
        int u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
        var t = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        if (t != _lastTexTransform)
        {
            Raylib.SetShaderValue(Shader, _texTransform, t, ShaderUniformDataType.Vec4);
            _lastTexTransform = t;
        }
    }

    public void Dispose()
    {
        // When the build failed, Shader may be raylib's shared default, which is not ours to
        // unload.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
