using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// The meshes one course is drawn with: made the first time a scene builds the course and handed to every later
/// build in the same runtime, so a second menu visit places objects instead of generating the course again. The
/// course's colliders and objects are made by each build; only this drawing data is shared, and nothing edits it.
/// </summary>
public sealed class CourseArt
{
    public Mesh? Road, Edges, Kerbs;
    /// <summary>Cones, arrow boards, barriers, tyre stacks and trees, in tiles; null until the first build filled them.</summary>
    public List<MeshChunk>? Props, Shade;
    public Mesh? Walls;
    public Mesh? Ground, LampPosts, Lamps, LampLight;
    /// <summary>The start and the finish line are the same strip across the road.</summary>
    public Mesh? Line;
    public GateMeshes? Gate;
}
