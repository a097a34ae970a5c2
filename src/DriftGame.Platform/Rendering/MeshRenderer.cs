namespace DriftGame.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public bool enabled = true;
    public bool castShadow = true;

    /// <summary>A simpler stand-in drawn once the whole mesh is farther than <see cref="farDistance"/> from the camera.</summary>
    public Mesh? farMesh;

    /// <summary>Metres from the camera to the nearest part of the mesh past which <see cref="farMesh"/> is drawn.</summary>
    public float farDistance = 60f;

    /// <summary>
    /// Largest share of the view's height the mesh's bounds may cover on screen, 0 for no limit: a see-through
    /// effect right at the camera would otherwise be shaded over the whole view, several layers deep. Nearer than
    /// that it is drawn smaller, about its centre.
    /// </summary>
    public float maxScreenHeight;
}
