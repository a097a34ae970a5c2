using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.Levels;
using DriftGame.Content.Meshes;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts;

/// <summary>
/// Builds one level's course objects under a root that the level list shows and hides: tarmac, edge lines,
/// kerbs, cones, arrow boards at the corners, barriers on their outside, the start line, the finish gate with
/// its trigger tagged "driftEnd", and trees and buildings around it. Decoration is batched into tiles that the
/// renderer culls by view and fog, each with a simpler far mesh, so a course costs a handful of draws.
/// </summary>
public static class CourseBuilder
{
    public sealed record Built(SceneObject Root, SceneObject StartPoint, SceneObject EndGate);

    /// <summary>Meshes and materials every course shares.</summary>
    public sealed class Kit
    {
        // Made when a course first uses them, so a host that draws nothing never makes them.
        Mesh? _cone;
        public Mesh Cone => _cone ??= PropMeshes.TrafficCone();
        Mesh? _arrowRight;
        public Mesh ArrowRight => _arrowRight ??= PropMeshes.ArrowSign(1);
        Mesh? _arrowLeft;
        public Mesh ArrowLeft => _arrowLeft ??= PropMeshes.ArrowSign(-1);
        Mesh? _barrier;
        public Mesh Barrier => _barrier ??= PropMeshes.BarrierBlock(BarrierLength, 3);
        Mesh? _tyreStack;
        public Mesh TyreStack => _tyreStack ??= PropMeshes.TyreStack();
        Mesh[]? _trees;
        public Mesh[] Trees => _trees ??= new Mesh[] { PropMeshes.Tree(7f, false, 1), PropMeshes.Tree(6f, true, 2), PropMeshes.Tree(9f, false, 3) };
        Mesh? _coneFar;
        public Mesh ConeFar => _coneFar ??= PropFarMeshes.TrafficCone();
        Mesh? _arrowFar;
        public Mesh ArrowFar => _arrowFar ??= PropFarMeshes.ArrowSign();
        Mesh? _barrierFar;
        public Mesh BarrierFar => _barrierFar ??= PropFarMeshes.BarrierBlock(BarrierLength);
        Mesh? _tyreStackFar;
        public Mesh TyreStackFar => _tyreStackFar ??= PropFarMeshes.TyreStack();
        Mesh[]? _treesFar;
        public Mesh[] TreesFar => _treesFar ??= new Mesh[] { PropFarMeshes.Tree(7f, false, 1), PropFarMeshes.Tree(6f, true, 2), PropFarMeshes.Tree(9f, false, 3) };
        Material? _surface;
        public Material Surface => _surface ??= new("Course surface", Color.White);
        Material? _props;
        public Material Props => _props ??= new("Course props", Color.White);
        Material? _shadow;
        public Material Shadow => _shadow ??= ShadowMeshes.Material(0.5f);
        Mesh? _coneShadow;
        public Mesh ConeShadow => _coneShadow ??= ShadowMeshes.Blob(1.0f, 1.0f, "cone shadow");
        Mesh? _tyreShadow;
        public Mesh TyreShadow => _tyreShadow ??= ShadowMeshes.Blob(1.6f, 1.6f, "tyre shadow");
        Mesh? _barrierShadow;
        public Mesh BarrierShadow => _barrierShadow ??= ShadowMeshes.Blob(BarrierLength + 0.8f, 1.3f, "barrier shadow");
        Mesh? _treeShadow;
        public Mesh TreeShadow => _treeShadow ??= ShadowMeshes.Blob(4.5f, 4.5f, "tree shadow");
        public Material Banner { get; }
        public Material Line { get; }

        /// <summary>False leaves out the meshes of the course (road, props, scenery, lines), keeping every collider and
        /// the gate in the same order; for a host that never draws.</summary>
        public bool Drawn { get; init; } = true;

        public Kit(Texture2D checker)
        {
            Banner = new Material("Checker", Color.White) { mainTexture = checker };
            Line = new Material("Start line", Color.White) { mainTexture = checker };
        }
    }

    const float BarrierLength = 4.5f;
    const float ConeOffset = 1.4f;
    const float BarrierOffset = 9f;
    const float BarrierHeight = 0.8f, BarrierDepth = 0.5f;
    // The height a car's centre rides at on its wheels; placed lower, the body starts inside the ground and is thrown up.
    public const float StartHeight = 0.55f;
    // Props within this many metres of the camera keep their full detail.
    const float PropFarDistance = 45f;

    /// <summary>
    /// A course that a run alone will never drive: its hidden root and its start point, so that the level list's
    /// arrays keep their places, without its colliders, gate or meshes.
    /// </summary>
    public static Built Placeholder(Scene scene, LevelLayout c)
    {
        var root = scene.CreateObject("Level " + c.Level + " course");
        var start = StartPoint(scene, c);
        root.SetActive(false);
        return new Built(root, start, root);
    }

    static SceneObject StartPoint(Scene scene, LevelLayout c)
    {
        var start = scene.CreateObject("Start " + c.Level);
        int s = Math.Min(4, c.Centre.Length - 1);
        start.Transform.Position = new Vector3(c.Centre[s].X, StartHeight, c.Centre[s].Y);
        start.Transform.LocalEulerAngles = new Vector3(0, c.HeadingAt(s) * 180f / MathF.PI, 0);
        return start;
    }

    public static Built Build(Scene scene, LevelLayout c, Kit kit)
    {
        var root = scene.CreateObject("Level " + c.Level + " course");
        // The meshes come from the runtime's store: made by the start-up's workers or on the course's first build, reused after that.
        var art = kit.Drawn ? GameContent.Of(scene.Runtime).ArtOf(c) : null;
        if (art is not null)
        {
            MakeArt(c, kit, art);
            Renderer(root, "Road", art.Road!, kit.Surface);
            Renderer(root, "Edges", art.Edges!, kit.Surface);
            Renderer(root, "Kerbs", art.Kerbs!, kit.Surface);
        }

        ForEachCorner(c, (from, to, sign) => Barriers(scene, root, c, from, to, sign));
        if (art is not null)
        {
            ChunkedMeshBatch.AddTo(root, art.Props!, kit.Props, PropFarDistance);
            ChunkedMeshBatch.AddTo(root, art.Shade!, kit.Shadow, PropFarDistance);
        }

        CourseWalls.Build(root, c, kit.Props, kit.Drawn, art);
        if (art is not null)
        {
            CourseLook.Build(root, c, LevelLooks.For(c.Level), art);
            LineAcross(root, kit, art, c, Math.Min(7, c.Centre.Length - 1), "Start line");
        }
        var gate = FinishGate(scene, root, kit, art, c);

        var start = StartPoint(scene, c);

        root.SetActive(false);
        return new Built(root, start, gate);
    }

    /// <summary>
    /// Makes whatever drawing data of the course <paramref name="art"/> does not hold yet. Under the art's lock, so a
    /// start-up worker and the main thread never make one course twice: the later one waits and finds it made. Only
    /// meshes, no objects, logs or shared random numbers, so it may run on any thread.
    /// </summary>
    public static void MakeArt(LevelLayout c, Kit kit, CourseArt art)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(art);
        lock (art)
        {
            art.Road ??= CourseMeshes.Road(c);
            art.Edges ??= CourseMeshes.EdgeLines(c);
            art.Kerbs ??= CourseMeshes.Kerbs(c);
            if (art.Props is null || art.Shade is null)
            {
                var props = new ChunkedMeshBatch();
                // Soft shade under what stands on the ground, in its own tiles: it is drawn see-through.
                var shade = new ChunkedMeshBatch();
                Props(props, shade, kit, c);
                art.Props = props.Build("course " + c.Level + " props");
                art.Shade = shade.Build("course " + c.Level + " shade");
            }
            art.Walls ??= CourseWalls.WallMesh(c);
            CourseLook.MakeArt(c, LevelLooks.For(c.Level), art);
            art.Line ??= PropMeshes.GroundStrip(c.Width, 2f, 2f);
            art.Gate ??= PropMeshes.StartFinishGate(c.Width + 5f, 8f);
        }
    }

    /// <summary>Cones along both sides, each corner's arrow boards, barriers and tyre stack, then the trees.</summary>
    static void Props(ChunkedMeshBatch props, ChunkedMeshBatch shade, Kit kit, LevelLayout c)
    {
        float half = c.Width / 2f;
        foreach (var side in new[] { -1f, 1f })
            foreach (var (p, h, _) in CourseMeshes.Along(c, side * (half + ConeOffset), 9f, 6f))
            {
                props.Add(kit.Cone, kit.ConeFar, p, h);
                shade.Add(kit.ConeShadow, null, p, h);
            }
        ForEachCorner(c, (from, to, sign) => CornerDressing(props, shade, kit, c, from, to, sign));
        Scenery(props, shade, kit, c);
    }

    static void ForEachCorner(LevelLayout c, Action<int, int, float> corner)
    {
        int start = -1;
        for (int i = 0; i <= c.Curvature.Length; i++)
        {
            bool curved = i < c.Curvature.Length && c.Curvature[i] != 0f;
            if (curved && start < 0) start = i;
            if (curved || start < 0) continue;
            corner(start, i - 1, MathF.Sign(c.Curvature[start]));
            start = -1;
        }
    }

    static void CornerDressing(ChunkedMeshBatch props, ChunkedMeshBatch shade, Kit kit, LevelLayout c, int from, int to, float sign)
    {
        // Arrow boards before the corner on its outside, facing the driver, pointing the way it turns.
        float half = c.Width / 2f;
        int entry = Math.Max(0, from - 4);
        float h = c.HeadingAt(entry);
        var fwd = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(fwd.Y, -fwd.X);
        for (int k = 0; k < 3; k++)
        {
            var arrow = sign > 0 ? kit.ArrowRight : kit.ArrowLeft;
            var p = c.Centre[entry] + fwd * (k * 5f) - right * sign * (half + 4.5f);
            props.Add(arrow, kit.ArrowFar, new Vector3(p.X, 0, p.Y), h);
        }

        float spacing = BarrierLength / LevelCourses.SampleSpacing;
        for (float f = from; f <= to; f += spacing)
        {
            var (pos, yaw) = BarrierAt(c, (int)f, sign);
            props.Add(kit.Barrier, kit.BarrierFar, pos, yaw);
            shade.Add(kit.BarrierShadow, null, pos, yaw);
        }
        // Tyre stacks mark the apex.
        int apex = (from + to) / 2;
        float ha = c.HeadingAt(apex);
        var ra = new Vector2(MathF.Cos(ha), -MathF.Sin(ha));
        var pa = c.Centre[apex] + ra * sign * (half + 3.2f);
        props.Add(kit.TyreStack, kit.TyreStackFar, new Vector3(pa.X, 0, pa.Y), ha);
        shade.Add(kit.TyreShadow, null, new Vector3(pa.X, 0, pa.Y), ha);
    }

    /// <summary>Where a barrier block of a corner stands and which way it lies: along the course, outside the corner.</summary>
    static (Vector3 Position, float Yaw) BarrierAt(LevelLayout c, int i, float sign)
    {
        float half = c.Width / 2f;
        float hh = c.HeadingAt(i);
        var r = new Vector2(MathF.Cos(hh), -MathF.Sin(hh));
        var p = c.Centre[i] - r * sign * (half + BarrierOffset);
        // The block runs along its X; turn it to lie along the course.
        return (new Vector3(p.X, 0, p.Y), hh + MathF.PI / 2f);
    }

    /// <summary>Barriers well outside the corner, so a wide slide scrapes them rather than leaves the course.</summary>
    static void Barriers(Scene scene, SceneObject root, LevelLayout c, int from, int to, float sign)
    {
        float spacing = BarrierLength / LevelCourses.SampleSpacing;
        for (float f = from; f <= to; f += spacing)
        {
            var (pos, yaw) = BarrierAt(c, (int)f, sign);
            var block = scene.CreateObject("Barrier", root);
            block.Transform.Position = pos + new Vector3(0, BarrierHeight * 0.5f, 0);
            block.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
            // Like the walls, what the car meets is taller than what is drawn, reaches below the ground, and is deep
            // enough to reach the wall behind, so a car cannot be lifted onto it or get in behind it.
            float front = BarrierOffset - BarrierDepth * 0.5f, back = CourseWalls.RunOff + 0.5f;
            block.AddComponent(new BoxCollider
            {
                size = new Vector3(BarrierLength, CourseWalls.SolidHeight + CourseWalls.SolidBelow, back - front),
                center = new Vector3(0, (CourseWalls.SolidHeight - CourseWalls.SolidBelow - BarrierHeight) * 0.5f, -sign * ((front + back) * 0.5f - BarrierOffset)),
                friction = CourseWalls.Friction,
                upright = true,
            });
        }
    }

    /// <summary>Trees scattered around the course, kept clear of it so they never block a line.</summary>
    static void Scenery(ChunkedMeshBatch props, ChunkedMeshBatch shade, Kit kit, LevelLayout c)
    {
        var rng = new Random(c.Level * 31 + 7);
        var origin = LevelCourses.RegionCentre(c.Level);
        float clear = c.Width / 2f + 22f;
        int placed = 0;
        for (int attempt = 0; attempt < 900 && placed < 140; attempt++)
        {
            var p = origin + new Vector2((float)(rng.NextDouble() - 0.5) * 900f, (float)(rng.NextDouble() - 0.5) * 900f);
            if (DistanceToCourse(c, p) < clear) continue;
            int kind = rng.Next(kit.Trees.Length);
            float scale = 0.8f + (float)rng.NextDouble() * 0.6f;
            var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6.28f)
                * Matrix4x4.CreateTranslation(p.X, 0, p.Y);
            props.Add(kit.Trees[kind], kit.TreesFar[kind], placement);
            shade.Add(kit.TreeShadow, null, placement);
            placed++;
        }
    }

    static float DistanceToCourse(LevelLayout c, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < c.Centre.Length; i += 3) best = MathF.Min(best, Vector2.DistanceSquared(c.Centre[i], p));
        return MathF.Sqrt(best);
    }

    static void LineAcross(SceneObject root, Kit kit, CourseArt art, LevelLayout c, int index, string name)
    {
        var strip = root.Scene.CreateObject(name, root);
        strip.Transform.Position = new Vector3(c.Centre[index].X, 0.045f, c.Centre[index].Y);
        strip.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(c.HeadingAt(index), 0, 0);
        strip.AddComponent(new MeshRenderer { mesh = art.Line!, material = kit.Line, castShadow = false });
    }

    static SceneObject FinishGate(Scene scene, SceneObject root, Kit kit, CourseArt? art, LevelLayout c)
    {
        int g = Math.Max(0, c.Centre.Length - 8);
        float h = c.HeadingAt(g);
        var pos = new Vector3(c.Centre[g].X, 0, c.Centre[g].Y);
        if (art is not null) LineAcross(root, kit, art, c, g, "Finish line");

        // Tall enough that the chase camera of a car braking under it still sees the sky.
        var gateArt = scene.CreateObject("Finish Arch", root);
        gateArt.Transform.Position = pos;
        gateArt.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(h, 0, 0);
        if (art is not null)
        {
            var arch = art.Gate!;
            Renderer(gateArt, "Frame", arch.Frame, kit.Props);
            Renderer(gateArt, "Banner", arch.Banner, kit.Banner);
        }

        var gate = scene.CreateObject("Finish Gate", root);
        gate.Tag = driftCollider.EndTag;
        gate.Transform.Position = pos + new Vector3(0, 2f, 0);
        gate.Transform.Rotation = gateArt.Transform.Rotation;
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
