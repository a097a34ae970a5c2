/*
 * Turns a LevelLayout into a hidden course root plus a start point. Road, edge lines and kerbs
 * become separate meshes, while cones, boards, barriers, start line and gate are all added to one
 * MeshBuilder, which must be complete before Build turns it into the Props mesh. Helpers that draw
 * in local space set the builder's Transform and put the old one back, since the next helper
 * shares it. Collision is separate from that mesh: barrier blocks and the finish trigger are scene
 * objects of their own.
 */
using System.Numerics;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Builds one level's course objects under a root that the level list shows and hides: tarmac, edge lines,
/// kerbs, cones, arrow boards at the corners, barriers on their outside, the start line and the end gate with
/// its trigger tagged "driftEnd". Static decoration is merged into a few meshes so a course costs few draws.
/// </summary>
public static class CourseBuilder
{
    public sealed record Built(SceneObject Root, SceneObject StartPoint, SceneObject EndGate);

    static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    static readonly Color ConeWhite = new(0.97f, 0.97f, 0.97f);
    static readonly Color BarrierRed = new(0.85f, 0.12f, 0.12f);
    static readonly Color BarrierWhite = new(0.94f, 0.94f, 0.94f);
    static readonly Color BoardYellow = new(1f, 0.80f, 0.10f);
    static readonly Color BoardBlack = new(0.08f, 0.08f, 0.09f);
    static readonly Color PostGrey = new(0.45f, 0.47f, 0.5f);
    static readonly Color GateBlue = new(0.12f, 0.35f, 0.85f);

    public static Built Build(Scene scene, LevelLayout c, Material surface, Material props)
    {
        var root = scene.CreateObject("Level " + c.Level + " course");

        Renderer(root, "Road", CourseMeshes.Road(c), surface);
        Renderer(root, "Edges", CourseMeshes.EdgeLines(c), surface);
        Renderer(root, "Kerbs", CourseMeshes.Kerbs(c), surface);

        var mb = new MeshBuilder();
        // Cones stand 1.4 beyond the tarmac edge; the side factor of -1 or 1 mirrors the offset
        // across the centre line.
        float half = c.Width / 2f;
        foreach (var side in new[] { -1f, 1f })
            foreach (var (p, _, _) in CourseMeshes.Along(c, side * (half + 1.4f), 9f, 6f))
                Cone(mb, p);

        // Arrow boards and barriers on the outside of each corner.
        int cornerStart = -1;
        // Runs one index past the end so that a corner still open at the last sample gets closed;
        // the bounds test in curved comes before the array read. With curvature 0, 0, k, k, 0 the
        // corner opens at 2 and is dressed at i = 4 as samples 2 to 3. Bends that follow each
        // other with no zero sample between count as one corner and take the sign of the first.
        for (int i = 0; i <= c.Curvature.Length; i++)
        {
            bool curved = i < c.Curvature.Length && c.Curvature[i] != 0f;
            if (curved && cornerStart < 0) cornerStart = i;
            if (curved || cornerStart < 0) continue;
            float sign = MathF.Sign(c.Curvature[cornerStart]);
            CornerDressing(scene, root, mb, c, cornerStart, i - 1, sign);
            cornerStart = -1;
        }

        StartLine(mb, c);
        var gate = EndGate(scene, root, mb, c);
        Renderer(root, "Props", mb.ToMesh("course" + c.Level), props);

        // Created without the course root as parent, so hiding the root leaves the start point
        // active.
        var start = scene.CreateObject("Start " + c.Level);
        // The fifth centre sample, or the last one on a shorter course. The layout needs at least
        // one sample, or the index becomes -1.
        int s = Math.Min(4, c.Centre.Length - 1);
        start.Transform.Position = new Vector3(c.Centre[s].X, 0.05f, c.Centre[s].Y);
        // HeadingAt gives radians and the Euler angles take degrees.
        start.Transform.LocalEulerAngles = new Vector3(0, c.HeadingAt(s) * 180f / MathF.PI, 0);

        root.SetActive(false);
        return new Built(root, start, gate);
    }

    /// <summary>
    /// Both from and to are inclusive sample indexes. A sign of 1 puts the dressing on the left of
    /// the heading and -1 on the right, which is the outside of the turn.
    /// </summary>
    static void CornerDressing(Scene scene, SceneObject root, MeshBuilder mb, LevelLayout c, int from, int to, float sign)
    {
        // Boards stand at the corner's entry, on the outside, facing the driver.
        float half = c.Width / 2f;
        // Three samples before the bend, held at 0 when the corner begins the course.
        int entry = Math.Max(0, from - 3);
        float h = c.HeadingAt(entry);
        // Heading 0 looks along +Z, giving fwd (0, 1) and right (1, 0) in X and Z.
        var fwd = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(fwd.Y, -fwd.X);
        for (int k = 0; k < 3; k++)
        {
            // The three boards follow the straight line of the entry heading, 5 apart, and not the
            // curve.
            var p2 = c.Centre[entry] + fwd * (k * 5f) - right * sign * (half + 4.5f);
            Board(mb, new Vector3(p2.X, 0, p2.Y), h, sign);
        }

        // A barrier wall well outside the apex, so a wide slide scrapes it rather than leaves the course.
        for (int i = from; i <= to; i += 3)
        {
            float hh = c.HeadingAt(i);
            var r = new Vector2(MathF.Cos(hh), -MathF.Sin(hh));
            var p = c.Centre[i] - r * sign * (half + 9f);
            var pos = new Vector3(p.X, 0.45f, p.Y);
            var rot = Quaternion.CreateFromYawPitchRoll(hh, 0, 0);
            // As i moves in steps of 3, i / 3 grows by one each time, so the colours alternate
            // from any start: 4, 7, 10 give 1, 2, 3.
            var stripe = (i / 3) % 2 == 0 ? BarrierRed : BarrierWhite;
            // This box is only the visible half. The BoxCollider below repeats its position,
            // rotation and size, so a change to one must be made to the other.
            mb.AddBox(pos, new Vector3(0.6f, 0.9f, 6.2f), rot, stripe);
            var block = scene.CreateObject("Barrier", root);
            block.Transform.Position = pos;
            block.Transform.Rotation = rot;
            block.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.9f, 6.2f) });
        }
    }

    /// <summary>
    /// Each frustum starts at the height and radius where the one below ends: 0.04 + 0.22 = 0.26,
    /// then 0.36, with the tip at 0.56. Changing one height means moving those above it.
    /// </summary>
    static void Cone(MeshBuilder mb, Vector3 p)
    {
        mb.AddBox(p + new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), ConeOrange);
        mb.AddFrustum(p + new Vector3(0, 0.04f, 0), Vector3.UnitY, 0.17f, 0.12f, 0.22f, 8, ConeOrange);
        mb.AddFrustum(p + new Vector3(0, 0.26f, 0), Vector3.UnitY, 0.12f, 0.09f, 0.1f, 8, ConeWhite);
        mb.AddFrustum(p + new Vector3(0, 0.36f, 0), Vector3.UnitY, 0.09f, 0.02f, 0.2f, 8, ConeOrange);
    }

    static void Board(MeshBuilder mb, Vector3 p, float heading, float sign)
    {
        var rot = Quaternion.CreateFromYawPitchRoll(heading, 0, 0);
        // Numerics matrices apply left to right, so the board turns about its own foot and then
        // moves to p; swapped, it would swing around the world origin.
        var t = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p);
        var saved = mb.Transform;
        mb.Transform = t;
        mb.AddBox(new Vector3(0, 0.55f, 0.05f), new Vector3(0.1f, 1.1f, 0.1f), PostGrey);
        mb.AddBox(new Vector3(0, 1.45f, 0), new Vector3(1.9f, 0.9f, 0.08f), BoardYellow);
        // Chevron pointing the way the corner turns, on the face the driver sees (-Z).
        float dir = sign;
        // Two strokes meet at x = 0.45 * dir, so dir = 1 points to +X and -1 mirrors it. They lie
        // at z = -0.05, just ahead of the board's face at -0.04, so the board does not hide them.
        mb.AddQuadFacing(new Vector3(-0.55f * dir, 1.15f, -0.05f), new Vector3(-0.15f * dir, 1.15f, -0.05f),
            new Vector3(0.45f * dir, 1.45f, -0.05f), new Vector3(0.05f * dir, 1.45f, -0.05f), -Vector3.UnitZ, BoardBlack);
        mb.AddQuadFacing(new Vector3(0.05f * dir, 1.45f, -0.05f), new Vector3(0.45f * dir, 1.45f, -0.05f),
            new Vector3(-0.15f * dir, 1.75f, -0.05f), new Vector3(-0.55f * dir, 1.75f, -0.05f), -Vector3.UnitZ, BoardBlack);
        mb.Transform = saved;
    }

    static void StartLine(MeshBuilder mb, LevelLayout c)
    {
        // Three samples past the start point when the course is long enough, so the car begins
        // behind the line.
        int s = Math.Min(7, c.Centre.Length - 1);
        Checker(mb, c, s, 1.2f);
    }

    static void Checker(MeshBuilder mb, LevelLayout c, int index, float depth)
    {
        float h = c.HeadingAt(index);
        var saved = mb.Transform;
        mb.Transform = Matrix4x4.CreateFromYawPitchRoll(h, 0, 0) * Matrix4x4.CreateTranslation(new Vector3(c.Centre[index].X, 0.04f, c.Centre[index].Y));
        // The cast drops the fraction and w spreads the rest: a width of 9.5 gives 9 cells of
        // about 1.06, which still fill the road exactly. A width below 1 gives no cells and draws
        // nothing.
        int cells = (int)(c.Width / 1f);
        float w = c.Width / cells;
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < cells; k++)
            {
                var col = (k + row) % 2 == 0 ? Color.Black : Color.White;
                mb.AddBox(new Vector3(-c.Width / 2f + (k + 0.5f) * w, 0, (row - 0.5f) * depth / 2f), new Vector3(w, 0.01f, depth / 2f), col);
            }
        mb.Transform = saved;
    }

    static SceneObject EndGate(Scene scene, SceneObject root, MeshBuilder mb, LevelLayout c)
    {
        // Eighth sample from the end, or the first on a shorter course, which leaves road beyond
        // the gate.
        int g = Math.Max(0, c.Centre.Length - 8);
        float h = c.HeadingAt(g);
        var pos = new Vector3(c.Centre[g].X, 0, c.Centre[g].Y);
        Checker(mb, c, g, 2f);

        var saved = mb.Transform;
        mb.Transform = Matrix4x4.CreateFromYawPitchRoll(h, 0, 0) * Matrix4x4.CreateTranslation(pos);
        float half = c.Width / 2f + 2.5f;
        mb.AddBox(new Vector3(-half, 2.6f, 0), new Vector3(0.8f, 5.2f, 0.8f), GateBlue);
        mb.AddBox(new Vector3(half, 2.6f, 0), new Vector3(0.8f, 5.2f, 0.8f), GateBlue);
        mb.AddBox(new Vector3(0, 5.6f, 0), new Vector3(half * 2f + 0.8f, 1.1f, 0.9f), GateBlue);
        for (int k = 0; k < 12; k++)
        {
            var col = k % 2 == 0 ? Color.White : Color.Black;
            // Twelve tiles fill the beam between the posts. With a course width of 10, half is
            // 7.5, the span 13.2 and each tile 1.1; x is a tile's left edge, so half a tile is
            // added below to centre it, the first at -6.05.
            float x = -half + 0.9f + k * (half * 2f - 1.8f) / 12f;
            mb.AddBox(new Vector3(x + (half * 2f - 1.8f) / 24f, 5.6f, -0.47f), new Vector3((half * 2f - 1.8f) / 12f, 0.7f, 0.02f), col);
        }
        mb.Transform = saved;

        var gate = scene.CreateObject("Finish Gate", root);
        gate.Tag = driftCollider.EndTag;
        // The box is 4 high, so a centre at 2 makes it reach from the ground up.
        gate.Transform.Position = pos + new Vector3(0, 2f, 0);
        gate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(h, 0, 0);
        // Spans the course and its verges so a wide slide cannot miss it.
        gate.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(c.Width + 12f, 4f, 3f) });
        return gate;
    }

    static SceneObject Renderer(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { mesh = mesh, material = material, castShadow = false });
        return o;
    }
}
