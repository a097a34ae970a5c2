using System.Numerics;
using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>A board whose arrow band repeats along it and runs the way the arrows point (<see cref="kaydir"/>).</summary>
public static class ArrowSign
{
    /// <param name="at">the board's lower-left corner; the board runs 8 m along +X and 1 m up, facing +Z</param>
    public static kaydir Build(SceneObject parent, Vector3 at, float length = 8f)
    {
        var board = new Content.Meshes.MeshBuilder();
        float repeats = MathF.Round(length / 2f);
        board.AddQuad(at, at + new Vector3(length, 0f, 0f), at + new Vector3(length, 1f, 0f), at + new Vector3(0f, 1f, 0f), Color.White,
            new Vector2(0f, 1f), new Vector2(repeats, 1f), new Vector2(repeats, 0f), new Vector2(0f, 0f));
        var material = new Material("Arrow sign", Color.White) { Unlit = true, mainTexture = TextureLibrary.For(parent.Scene.Runtime).ArrowBand };
        var o = parent.Scene.CreateObject("ArrowSign", parent);
        o.AddComponent(new MeshRenderer { mesh = board.ToMesh("arrow sign"), material = material });
        return o.AddComponent<kaydir>();
    }
}
