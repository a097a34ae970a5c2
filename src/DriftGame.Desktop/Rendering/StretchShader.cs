using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// The copy of the 3D view's picture onto the window: one filtered read and an opaque write per window pixel, without
/// the default shader's colour multiplies. Software GL pays this at every window pixel, so the least per pixel counts.
/// </summary>
public sealed class StretchShader : IDisposable
{
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    public StretchShader()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
