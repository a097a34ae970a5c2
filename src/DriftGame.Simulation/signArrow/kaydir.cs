using System.Numerics;
using DriftGame.Platform;

namespace DriftGame;

/// <summary>Scrolls the arrow texture of a sign along its width at half a texture per second, without end.</summary>
// The all-lower-case name is the one the game's scene data uses.
#pragma warning disable CS8981
public sealed class kaydir : Behaviour
#pragma warning restore CS8981
{
    public const float Speed = 0.5f;

    public Material? mat;

    protected internal override void Start()
    {
        // An own copy, so other signs sharing the material keep still.
        if (GetComponent<MeshRenderer>() is { material: { } shared } renderer)
        {
            mat = shared.Clone(shared.Name + " (scrolling)");
            renderer.material = mat;
        }
    }

    protected internal override void Update()
    {
        if (mat is null) return;
        mat.mainTextureOffset = new Vector2(-Speed * (float)Runtime.Time.Time, 0f);
    }
}
