/*
 * Lays a ground plane around one course and, where the look asks for lamps, adds posts, glowing
 * heads and pools of light beside the road. MakeArt fills a CourseArt with meshes and creates no
 * scene objects, while Build hangs renderers under the parent, using meshes the art already holds
 * and storing those it had to make. Colours are written into the meshes, so the materials stay
 * white. CourseBuilder calls MakeArt under the art's lock before it calls Build; neither method
 * here takes that lock itself.
 */
using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>The ground around a course in its group's colour and, at night, lamps along the road with pools of light.</summary>
public static class CourseLook
{
    /// <summary>
    /// Added on all four sides of the centre line's bounding box: a 300 by 200 box gives a 620 by
    /// 520 plane.
    /// </summary>
    const float Margin = 160f;
    const float LampSpacing = 36f;
    const float LampHeight = 7f;

    static readonly Color Pole = new(0.30f, 0.31f, 0.33f);
    static readonly Color LampGlow = new(1f, 0.88f, 0.55f);

    /// <param name="art">the course's shared meshes: taken from it, or made and kept there</param>
    public static void Build(SceneObject parent, LevelLayout c, LevelLook look, CourseArt? art = null)
    {
        var scene = parent.Scene;
        // Just above the shared ground and below the road, so this course's surroundings take the group's colour.
        var (min, max) = Bounds(c);
        var ground = scene.CreateObject("Ground", parent);
        ground.Transform.Position = new Vector3((min.X + max.X) * 0.5f, 0.008f, (min.Y + max.Y) * 0.5f);
        var plane = art?.Ground ?? GroundPlane(c, min, max, look);
        if (art is not null) art.Ground = plane;
        ground.AddComponent(new MeshRenderer { mesh = plane, material = new Material("Course ground", Color.White), castShadow = false });

        if (!look.Lamps) return;
        // The three lamp meshes come from one pass over the road, so they are reused only as a
        // full set; if one is missing, all three are made again.
        var (posts, lamps, light) = art is { LampPosts: { } p, Lamps: { } l, LampLight: { } g } ? (p, l, g) : LampMeshes(c);
        if (art is not null) (art.LampPosts, art.Lamps, art.LampLight) = (posts, lamps, light);
        Add(parent, "Lamp posts", posts, new Material("Lamp posts", Color.White));
        Add(parent, "Lamps", lamps, new Material("Lamps", Color.White) { Unlit = true });
        Add(parent, "Lamp light", light, new Material("Lamp light", Color.White) { Unlit = true, Transparent = true });
    }

    /// <summary>Makes the ground and lamp meshes <paramref name="art"/> does not hold yet, without building any object.</summary>
    public static void MakeArt(LevelLayout c, LevelLook look, CourseArt art)
    {
        if (art.Ground is null)
        {
            var (min, max) = Bounds(c);
            art.Ground = GroundPlane(c, min, max, look);
        }
        if (look.Lamps && (art.LampPosts is null || art.Lamps is null || art.LampLight is null))
            (art.LampPosts, art.Lamps, art.LampLight) = LampMeshes(c);
    }

    static Mesh GroundPlane(LevelLayout c, Vector2 min, Vector2 max, LevelLook look)
    {
        var size = max - min + new Vector2(2 * Margin);
        var plane = new MeshBuilder();
        plane.AddPlane(Vector3.Zero, size, 1, 1, look.Ground);
        return plane.ToMesh("course " + c.Level + " ground");
    }

    static (Mesh Posts, Mesh Lamps, Mesh Light) LampMeshes(LevelLayout c)
    {
        var poles = new MeshBuilder();
        var heads = new MeshBuilder();
        var pools = new MeshBuilder();
        // Measured from the centre line, this puts the posts 1.5 beyond the extra road width.
        float offset = c.Width * 0.5f + CourseMeshes.RoadExtraWidth + 1.5f;
        int n = 0;
        foreach (var (p, h, _) in CourseMeshes.Along(c, offset, LampSpacing, 10f))
        {
            // Alternate sides as they go, so both edges of the road get light.
            var right = new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
            bool onRight = n++ % 2 == 0;
            // The sampled point lies at +offset on the right, so moving back twice the offset
            // mirrors it to the left. Lamps on the same side are therefore about 72 apart.
            var foot = onRight ? p : p - right * (2 * offset);
            var toRoad = onRight ? -right : right;
            var rotation = Quaternion.CreateFromYawPitchRoll(h, 0, 0);
            poles.AddBox(foot + new Vector3(0, LampHeight * 0.5f, 0), new Vector3(0.25f, LampHeight, 0.25f), rotation, Pole);
            var head = foot + toRoad * 1.6f + new Vector3(0, LampHeight, 0);
            // The arm is sized along the world axes without rotation, and Abs keeps its sizes
            // positive. At heading 0 it is 1.65 long and centred 0.8 from the post, so it just
            // reaches the head at 1.6.
            poles.AddBox(foot + toRoad * 0.8f + new Vector3(0, LampHeight - 0.05f, 0), new Vector3(0.15f, 0.15f, 0.15f) + Abs(toRoad) * 1.5f, Quaternion.Identity, Pole);
            heads.AddBox(head - new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.22f, 0.5f), rotation, LampGlow);
            var pool = foot + toRoad * 4f;
            // The height of 0.06 keeps the see-through pool above both the ground plane at 0.008
            // and the start and finish strips at 0.045.
            pools.AddRing(new Vector3(pool.X, 0.06f, pool.Z), Vector3.UnitY, 0f, 7f, 20, new Color(1f, 0.85f, 0.5f, 0.2f));
        }
        return (poles.ToMesh("Lamp posts"), heads.ToMesh("Lamps"), pools.ToMesh("Lamp light"));
    }

    static void Add(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { mesh = mesh, material = material, castShadow = false });
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    static (Vector2 Min, Vector2 Max) Bounds(LevelLayout c)
    {
        // Starting from the opposite extremes lets the first point set both corners; the course
        // needs at least one centre point for the result to mean anything.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c.Centre)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
