using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// The interface's plain shapes (panels, outlines, sliders, the focus ring) in their vertex colour alone. The default
/// shader reads its white texture at every pixel only to multiply by one; software GL pays that read per pixel, and
/// a dimmed screen behind a dialog covers the whole window.
/// </summary>
public sealed class FlatShader : IDisposable
{
    const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader()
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
