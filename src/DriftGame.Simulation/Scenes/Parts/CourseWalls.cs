using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Low concrete walls along both sides of a course, past a strip of grass, and across both ends, so the finish gate
/// can only be reached along the road and not from behind or across the field.
/// </summary>
public static class CourseWalls
{
    /// <summary>From the edge line to the wall's face: the tarmac run-off, then a strip of grass.</summary>
    public const float RunOff = CourseMeshes.RoadExtraWidth + 4f;
    /// <summary>Height of the concrete as drawn.</summary>
    public const float Height = 1.1f;
    const float Thickness = 0.8f;
    // What the car meets is taller and thicker than what is drawn, outwards from the same face: no wheel can be
    // lifted onto a top it cannot reach, no corner of the body meets an edge that pushes it upwards, and a car at
    // full speed cannot get through within one physics step. It reaches below the ground too: a body that got
    // into it at speed is closer to a bottom at ground level than to the face, and would be pushed down, not out.
    public const float SolidHeight = 4f;
    public const float SolidBelow = 3f;
    const float SolidThickness = 3f;
    /// <summary>
    /// Contact friction of the walls, and of a car's body (contacts take the larger of the two): low, so a car
    /// pressed against a wall slides along it and steers away rather than sticking.
    /// </summary>
    public const float Friction = 0.05f;
    // Samples per wall piece; the pieces overlap a little so the outside of a bend has no gaps.
    const int Stride = 4;
    const int StraightStride = 20;
    const float Overlap = 1.2f;
    // Beyond the last sample the road runs out into a space enclosed by the end wall.
    const float EndRoom = 14f;

    static readonly Color Concrete = new(0.72f, 0.72f, 0.70f);
    static readonly Color Stripe = new(0.82f, 0.12f, 0.10f);

    /// <param name="drawn">false for a host that never draws: the same pieces and colliders, no mesh</param>
    /// <param name="art">the course's shared meshes: the walls' mesh is taken from it, or made and kept there</param>
    public static SceneObject Build(SceneObject parent, LevelLayout c, Material material, bool drawn = true, CourseArt? art = null)
    {
        var root = parent.Scene.CreateObject("Walls", parent);
        var made = drawn ? art?.Walls : null;
        var mesh = drawn && made is null ? new MeshBuilder() : null;
        Lay(root, mesh, c);

        if (drawn)
        {
            made ??= mesh!.ToMesh("course " + c.Level + " walls");
            if (art is not null) art.Walls = made;
            root.AddComponent(new MeshRenderer { mesh = made, material = material, castShadow = false });
        }
        return root;
    }

    /// <summary>The walls' mesh alone, as <see cref="Build"/> makes it, for making a course's drawing data off the main thread.</summary>
    public static Mesh WallMesh(LevelLayout c)
    {
        var mesh = new MeshBuilder();
        Lay(null, mesh, c);
        return mesh.ToMesh("course " + c.Level + " walls");
    }

    /// <summary>Every piece in order: a collider under <paramref name="root"/> and a box in <paramref name="mesh"/>, each where given.</summary>
    static void Lay(SceneObject? root, MeshBuilder? mesh, LevelLayout c)
    {
        float offset = c.Width * 0.5f + RunOff + Thickness * 0.5f;
        var centre = c.Centre;
        bool striped = true;
        for (int i = 0; i + 1 < centre.Length;)
        {
            int j = NextJoint(c, i);
            var a = centre[i];
            var b = centre[j];
            for (int side = -1; side <= 1; side += 2)
            {
                var na = Normal(c, i) * (side * offset);
                var nb = Normal(c, j) * (side * offset);
                Piece(root, mesh, a + na, b + nb, striped, Normal(c, i) * side);
            }
            striped = !striped;
            i = j;
        }

        // Across both ends: behind the start, and beyond the gate after the run-out.
        float across = c.Width + 2f * (RunOff + Thickness);
        EndRoomWalls(root, mesh, centre[0], -Direction(c, 0), offset);
        EndRoomWalls(root, mesh, centre[^1], Direction(c, centre.Length - 2), offset);
        EndWall(root, mesh, centre[0], -Direction(c, 0), across);
        EndWall(root, mesh, centre[^1], Direction(c, centre.Length - 2), across);
    }

    /// <summary>The side walls carried on past the road's end to meet the end wall.</summary>
    static void EndRoomWalls(SceneObject? root, MeshBuilder? mesh, Vector2 end, Vector2 outward, float offset)
    {
        var sideways = new Vector2(outward.Y, -outward.X);
        var side = sideways * offset;
        var far = end + outward * EndRoom;
        Piece(root, mesh, end + side, far + side, false, sideways);
        Piece(root, mesh, end - side, far - side, false, -sideways);
    }

    static void EndWall(SceneObject? root, MeshBuilder? mesh, Vector2 end, Vector2 outward, float across)
    {
        var at = end + outward * EndRoom;
        var side = new Vector2(outward.Y, -outward.X) * (across * 0.5f);
        Piece(root, mesh, at - side, at + side, true, outward);
    }

    /// <param name="away">the direction away from the road, across the piece</param>
    static void Piece(SceneObject? root, MeshBuilder? mesh, Vector2 from, Vector2 to, bool striped, Vector2 away)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.01f) return;
        float yaw = MathF.Atan2(d.X, d.Y);
        var mid = (from + to) * 0.5f;
        var size = new Vector3(Thickness, Height, length + Overlap);
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
        var centre = new Vector3(mid.X, Height * 0.5f, mid.Y);

        if (root is not null)
        {
            var piece = root.Scene.CreateObject("Wall", root);
            piece.Transform.Position = centre;
            piece.Transform.Rotation = rotation;
            // The solid keeps the drawn face towards the road and grows away from it and upwards.
            float outwards = Vector2.Dot(away, new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw))) >= 0f ? 1f : -1f;
            piece.AddComponent(new BoxCollider
            {
                size = new Vector3(SolidThickness, SolidHeight + SolidBelow, length + Overlap),
                center = new Vector3(outwards * (SolidThickness - Thickness) * 0.5f, (SolidHeight - SolidBelow - Height) * 0.5f, 0),
                friction = Friction,
                upright = true,
            });
        }

        if (mesh is null) return;
        mesh.AddBox(centre, size, rotation, Concrete);
        // A painted band along the top, every other piece, so speed and distance read at a glance.
        if (striped)
            mesh.AddBox(centre + new Vector3(0, Height * 0.5f, 0), new Vector3(Thickness + 0.02f, 0.12f, length * 0.5f), rotation, Stripe);
    }

    /// <summary>A bend gets a joint every few samples; a straight is one long piece, up to a limit.</summary>
    static int NextJoint(LevelLayout c, int i)
    {
        int last = c.Centre.Length - 1;
        int j = i + 1;
        while (j < last && j - i < StraightStride && c.Curvature[j] == 0f && c.Curvature[j - 1] == 0f) j++;
        if (j - i < Stride) j = Math.Min(i + Stride, last);
        return j;
    }

    static Vector2 Direction(LevelLayout c, int i)
    {
        int a = Math.Clamp(i, 0, c.Centre.Length - 2);
        return Vector2.Normalize(c.Centre[a + 1] - c.Centre[a]);
    }

    static Vector2 Normal(LevelLayout c, int i)
    {
        var d = Direction(c, i);
        return new Vector2(d.Y, -d.X);
    }
}
