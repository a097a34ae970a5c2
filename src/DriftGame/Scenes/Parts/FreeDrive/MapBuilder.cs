/*
 * Turns a FreeDriveMap plan into scene objects, spread over several steps so a loading screen can
 * advance between them. Each step walks one part of the plan and feeds up to four outputs:
 * world-space triangles in _chunks, placed prop copies in _props, box colliders made at once under
 * _colliders, and flat coloured shapes in _mapView for the mini-map. The first, second and fourth
 * only gather geometry; the last step of Build turns them into objects, so everything must be
 * added before it. Plan positions are 2D, and P lifts them into the world with plan Y as world Z.
 */
using System.Numerics;
using DriftGame.Content;
using DriftGame.Content.FreeDrive;
using DriftGame.Content.Meshes;
using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// Makes the free-drive map from its plan: ground, roads with their markings, the drift park, buildings, walls,
/// ramps, street lights, trees and parked cars, batched into culled chunks, with static colliders for everything
/// solid; and the flat drawing of the same map that only the mini-map camera sees.
/// </summary>
public sealed class MapBuilder
{
    /// <summary>
    /// Cell side for both the world geometry and the props.
    /// </summary>
    public const float ChunkSize = 150f;
    /// <summary>The mini-map sees far less per view, so its cells are larger.</summary>
    public const float MiniMapChunkSize = 300f;
    /// <summary>
    /// Roads and the park are drawn 2 cm above the grass at height 0, so the surfaces do not
    /// flicker through each other. The ground collider stays at 0.
    /// </summary>
    public const float SurfaceHeight = 0.02f;
    /// <summary>
    /// Handed to the prop batch as the distance for changing to the far meshes.
    /// </summary>
    const float PropFarDistance = 70f;
    /// <summary>
    /// Paint lies 1.5 cm above the tarmac, for the same reason that the tarmac lies above the
    /// grass.
    /// </summary>
    const float MarkHeight = 0.035f;

    static readonly Color Tarmac = new(0.25f, 0.26f, 0.29f);
    static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    static readonly Color Yellow = new(0.95f, 0.78f, 0.15f);
    static readonly Color Concrete = new(0.68f, 0.67f, 0.64f);
    /// <summary>
    /// Picked by a building's Style modulo the length, so with seven colours Style 9 gives index 2.
    /// Style must not be negative, as the remainder would be too.
    /// </summary>
    static readonly Color[] BuildingColors =
    {
        new(0.85f, 0.8f, 0.7f), new(0.72f, 0.52f, 0.42f), new(0.62f, 0.68f, 0.74f), new(0.9f, 0.88f, 0.84f),
        new(0.55f, 0.58f, 0.6f), new(0.8f, 0.3f, 0.25f), new(0.92f, 0.92f, 0.95f),
    };
    /// <summary>
    /// Picked by a seeded random draw, so adding or removing a paint also changes which car gets
    /// which colour.
    /// </summary>
    static readonly Color[] CarPaints =
    {
        new(0.8f, 0.1f, 0.12f), new(0.1f, 0.3f, 0.8f), new(0.92f, 0.92f, 0.9f), new(0.12f, 0.12f, 0.14f),
        new(0.95f, 0.75f, 0.1f), new(0.2f, 0.55f, 0.3f), new(0.6f, 0.62f, 0.66f),
    };

    readonly Scene _scene;
    readonly FreeDriveMap _map;
    readonly MapChunks _chunks = new(ChunkSize);
    // Placed copies (buildings, trees, lights, parked cars) tile by their origin and switch to stand-ins far off.
    readonly ChunkedMeshBatch _props = new(ChunkSize);
    /// <summary>
    /// Kept apart from _chunks because it is built on the mini-map's layer and with larger cells.
    /// </summary>
    readonly MapChunks _mapView = new(MiniMapChunkSize);
    readonly SceneObject _root;
    readonly SceneObject _colliders;

    /// <summary>
    /// White, because the tarmac, paint, walls and props carry their colours in their vertices.
    /// </summary>
    public Material Surface { get; } = new("Map surface", Color.White);
    public Material Grass { get; }
    public Material MapInk { get; } = new("Mini-map", Color.White) { Unlit = true };

    /// <summary>
    /// Already creates the two parent objects in the scene, so a builder should be made only when a
    /// build will follow.
    /// </summary>
    MapBuilder(Scene scene, FreeDriveMap map)
    {
        _scene = scene;
        _map = map;
        _root = scene.CreateObject("Map");
        _colliders = scene.CreateObject("Map colliders", _root);
        Grass = new Material("Map grass", Color.White) { mainTexture = TextureLibrary.For(scene.Runtime).Grass };
    }

    /// <summary>What a build leaves for the rest of the scene.</summary>
    public sealed class Result
    {
        /// <summary>
        /// Set during the first step, before any geometry is made.
        /// </summary>
        public Material? MapInk;
        /// <summary>
        /// Stays 0 until the last step has run.
        /// </summary>
        public int Chunks;
    }

    /// <summary>Builds the map over several steps, each giving its share of the work done (0..1).</summary>
    public static IEnumerable<float> Build(Scene scene, FreeDriveMap map, int mapLayer, Result result)
    {
        // As an iterator, the method does nothing until the caller asks for the first value, and
        // it must be run to the end: a build stopped early leaves colliders in the scene with no
        // visible map.
        var b = new MapBuilder(scene, map);
        result.MapInk = b.MapInk;
        b.Ground();
        yield return 0.1f;
        b.Roads();
        b.DriftPark();
        yield return 0.3f;
        b.Buildings();
        yield return 0.5f;
        b.Walls();
        b.Ramps();
        b.StreetLights();
        yield return 0.6f;
        b.Trees();
        b.ParkedCars();
        yield return 0.8f;
        // Has to come after every step above, since the gathered geometry becomes objects here and
        // MapChunks then forgets it.
        b._chunks.Build(b._root);
        int props = b._props.AddTo(b._root, "map props", b.Surface, PropFarDistance).Count;
        b._mapView.Build(b._root, mapLayer);
        result.Chunks = b._chunks.ChunkCount + props + b._mapView.ChunkCount;
        yield return 1f;
    }

    // ---- ground and roads ----

    void Ground()
    {
        // The box is 2 m thick and centred at -1, which puts its top exactly at height 0. It is
        // wider than the drawn grass, 3000 m against 2400 m.
        var ground = _scene.CreateObject("Ground", _colliders);
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(3000, 2f, 3000) });

        // The plane is divided because MapChunks assigns whole triangles to cells and does not cut
        // them: 2400 m in 32 parts gives 75 m squares, two to a 150 m cell.
        var mb = new MeshBuilder();
        // Past the boundary wall the grass runs on to the fog, so the world has no visible edge.
        mb.AddPlane(Vector3.Zero, new Vector2(2400, 2400), 32, 32, Color.White, 6f);
        _chunks.AddWorld(mb.ToMesh("ground"), Grass);

        // Heights in the mini-map drawing set what covers what from above: ground at -0.5, roads
        // at 0, the park at 0.01, then trees, buildings and ramps higher up. Eight parts of 300 m
        // match its cell size.
        var view = new MeshBuilder();
        view.AddPlane(new Vector3(0, -0.5f, 0), new Vector2(2400, 2400), 8, 8, new Color(0.36f, 0.55f, 0.3f));
        _mapView.AddWorld(view.ToMesh("map ground"), MapInk);
    }

    void Roads()
    {
        var surface = new MeshBuilder();
        var marks = new MeshBuilder();
        var view = new MeshBuilder();
        foreach (var road in _map.Roads)
        {
            float half = road.Width / 2f;
            Ribbon(surface, road, -half, half, SurfaceHeight, Tarmac, _ => true);
            // Paint stops short of junctions, where the crossing road's surface lies over it.
            float clear = FreeDriveMap.RoadWidth + 2f;
            // Edge lines are 0.2 m wide and start 0.35 m in from the kerb: on a 10 m road this one
            // runs from -4.65 to -4.45.
            Ribbon(marks, road, -half + 0.35f, -half + 0.55f, MarkHeight, Paint, p => !NearJunction(p, clear));
            Ribbon(marks, road, half - 0.55f, half - 0.35f, MarkHeight, Paint, p => !NearJunction(p, clear));
            // The centre line is white on roads with street lights and yellow on the others.
            Ribbon(marks, road, -0.1f, 0.1f, MarkHeight, road.StreetLights ? Paint : Yellow, p => !NearJunction(p, clear), dashed: true);
            // Drawn 1 m wider on each side than the real road, so that it reads better at the
            // mini-map's scale.
            Ribbon(view, road, -half - 1f, half + 1f, 0f, new Color(0.92f, 0.92f, 0.9f), _ => true);
        }
        _chunks.AddWorld(surface.ToMesh("roads"), Surface);
        _chunks.AddWorld(marks.ToMesh("road marks"), Surface);
        _mapView.AddWorld(view.ToMesh("map roads"), MapInk);
    }

    /// <summary>
    /// Compares squared distances, which avoids a square root per junction. A point exactly on the
    /// radius does not count as near, and a map without junctions gives false.
    /// </summary>
    bool NearJunction(Vector2 p, float radius)
    {
        for (int i = 0; i < _map.Junctions.Count; i++)
            if (Vector2.DistanceSquared(p, _map.Junctions[i]) < radius * radius) return true;
        return false;
    }

    /// <summary>A strip between two offsets from a road's centreline; a dashed strip paints 3 m in every 9.</summary>
    static void Ribbon(MeshBuilder mb, MapRoad road, float from, float to, float y, Color color, Func<Vector2, bool> keep, bool dashed = false)
    {
        var c = road.Centre;
        int n = c.Length;
        // A closed road has one more segment, from the last sample back to the first.
        int segments = road.Closed ? n : n - 1;
        float along = 0f;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float len = Vector2.Distance(c[i], c[j]);
            // A segment is painted or skipped whole, by where it starts. With samples 2 m apart,
            // those starting at 0 and 2 are painted and those at 4, 6 and 8 are skipped. The
            // distance is advanced before any skip, so the rhythm holds through gaps.
            float start = along;
            along += len;
            if (dashed && (start % 9f) > 3f) continue;
            // Both ends must pass, so paint does not reach into a junction from a sample outside
            // it.
            if (!keep(c[i]) || !keep(c[j])) continue;
            // Neighbouring segments ask for the same sample and get the same two points, so the
            // strip has no cracks at bends.
            var (a0, a1) = Across(road, i, from, to);
            var (b0, b1) = Across(road, j, from, to);
            // Clockwise seen from above is the top side in this left-handed world.
            mb.AddQuadFacing(P(a0, y), P(b0, y), P(b1, y), P(a1, y), Vector3.UnitY, color);
        }
    }

    /// <summary>
    /// Gives the two edge points of a strip at sample i; negative offsets lie left of the direction
    /// of travel and positive ones right. Neighbouring samples must differ, since a zero-length
    /// direction cannot be normalised.
    /// </summary>
    static (Vector2, Vector2) Across(MapRoad road, int i, float from, float to)
    {
        var c = road.Centre;
        int n = c.Length;
        // Mitred: the side direction halves the turn between the segments either side of the sample.
        var dirIn = road.Closed || i > 0 ? c[i] - c[(i - 1 + n) % n] : c[1] - c[0];
        // At either end of an open road there is one segment only, so both directions are taken
        // from it and the strip ends square.
        var dirOut = road.Closed || i < n - 1 ? c[(i + 1) % n] - c[i] : c[i] - c[i - 1];
        var dir = Vector2.Normalize(Vector2.Normalize(dirIn) + Vector2.Normalize(dirOut));
        // A quarter turn to the right seen from above: travelling along +Z, (0, 1), gives (1, 0),
        // which is +X.
        var right = new Vector2(dir.Y, -dir.X);
        return (c[i] + right * from, c[i] + right * to);
    }

    static Vector3 P(Vector2 p, float y) => new(p.X, y, p.Y);

    void DriftPark()
    {
        var p = _map.ParkCentre;
        var size = _map.ParkSize;
        var mb = new MeshBuilder();
        mb.AddPlane(P(p, SurfaceHeight), size, 8, 8, Tarmac);
        var marks = new MeshBuilder();
        // Half the park less 2 m, so the border is painted that far inside the edge.
        var h = size / 2f - new Vector2(2, 2);
        // A painted border and a start box.
        Line(marks, p + new Vector2(-h.X, -h.Y), p + new Vector2(h.X, -h.Y), 0.4f, Paint);
        Line(marks, p + new Vector2(h.X, -h.Y), p + new Vector2(h.X, h.Y), 0.4f, Paint);
        Line(marks, p + new Vector2(h.X, h.Y), p + new Vector2(-h.X, h.Y), 0.4f, Paint);
        Line(marks, p + new Vector2(-h.X, h.Y), p + new Vector2(-h.X, -h.Y), 0.4f, Paint);
        for (int i = 0; i < 5; i++) Line(marks, p + new Vector2(-20 + i * 10, 60), p + new Vector2(-20 + i * 10, 80), 0.3f, Yellow);
        _chunks.AddWorld(mb.ToMesh("park"), Surface);
        _chunks.AddWorld(marks.ToMesh("park marks"), Surface);
        var view = new MeshBuilder();
        view.AddPlane(P(p, 0.01f), size, 1, 1, new Color(0.78f, 0.78f, 0.8f));
        _mapView.AddWorld(view.ToMesh("map park"), MapInk);
    }

    /// <summary>
    /// Paints a flat strip centred on the line from a to b, half the width to each side, ending
    /// exactly at both points. The points must differ or the direction is undefined.
    /// </summary>
    static void Line(MeshBuilder mb, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = Vector2.Normalize(b - a);
        var r = new Vector2(d.Y, -d.X) * (width / 2f);
        mb.AddQuadFacing(P(a - r, MarkHeight), P(b - r, MarkHeight), P(b + r, MarkHeight), P(a + r, MarkHeight), Vector3.UnitY, color);
    }

    // ---- solid things ----

    void Buildings()
    {
        var view = new MeshBuilder();
        // Counts up per building, so two blocks of equal size and style still get different seeds.
        // Reordering the plan's buildings changes their look.
        int seed = 0;
        foreach (var b in _map.Buildings)
        {
            var color = BuildingColors[b.Style % BuildingColors.Length];
            var mesh = MapMeshes.Block(b.Size.X, b.Size.Y, b.Height, color, seed++);
            var far = MapMeshes.PlainBlock(b.Size.X, b.Size.Y, b.Height, color);
            float yaw = b.YawDegrees * MathF.PI / 180f;
            var pos = P(b.Centre, 0f);
            // The left matrix applies first: turn about the block's own origin, then move. The
            // other order would swing the building around the world's centre.
            _props.Add(mesh, far, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos));
            // The mesh is placed by its base but a collider by its middle, hence the half height.
            Solid("Building", pos + new Vector3(0, b.Height / 2, 0), new Vector3(b.Size.X, b.Height, b.Size.Y), yaw);
            view.AddBox(pos + new Vector3(0, 0.2f, 0), new Vector3(b.Size.X, 0.1f, b.Size.Y), Quaternion.CreateFromYawPitchRoll(yaw, 0, 0), new Color(0.45f, 0.45f, 0.5f));
        }
        _mapView.AddWorld(view.ToMesh("map buildings"), MapInk);
    }

    void Walls()
    {
        var mb = new MeshBuilder();
        foreach (var w in _map.Walls)
        {
            // Built in short blocks so each chunk holds its own stretch; the park's walls alternate red and white.
            bool alongX = w.Size.X >= w.Size.Y;
            float length = alongX ? w.Size.X : w.Size.Y;
            float block = w.Style == 1 ? 4f : 20f;
            // Rounds up so no block is longer than wanted: a 50 m plain wall gives 3 blocks of
            // 16.67 m. The minimum of 1 keeps a very short wall from dividing by zero.
            int count = Math.Max(1, (int)MathF.Ceiling(length / block));
            float step = length / count;
            for (int i = 0; i < count; i++)
            {
                // Middle of block i measured from the wall's centre; for that 50 m wall -16.67, 0
                // and 16.67.
                float offset = -length / 2 + step * (i + 0.5f);
                var centre = P(w.Centre, w.Height / 2) + (alongX ? new Vector3(offset, 0, 0) : new Vector3(0, 0, offset));
                var size = alongX ? new Vector3(step, w.Height, w.Size.Y) : new Vector3(w.Size.X, w.Height, step);
                var color = w.Style == 1 ? (i % 2 == 0 ? new Color(0.85f, 0.15f, 0.12f) : Paint)
                    : Color.Lerp(Concrete, Color.Black, i % 3 * 0.04f);
                mb.AddBox(centre, size, new FaceColors(color).WithoutBottom());
            }
            // One collider spans the whole wall, so there are no seams between blocks for a car to
            // catch on. Walls have no yaw and run along X or Z.
            Solid("Wall", P(w.Centre, w.Height / 2), new Vector3(w.Size.X, w.Height, w.Size.Y), 0f);
        }
        _chunks.AddWorld(mb.ToMesh("walls"), Surface);
    }

    void Ramps()
    {
        var view = new MeshBuilder();
        foreach (var r in _map.Ramps)
        {
            var mb = new MeshBuilder();
            mb.AddWedge(new Vector3(0, r.Height / 2, 0), new Vector3(r.Width, r.Height, r.Length), Yellow);
            // Dark stripes 0.5 m wide, one every 1.2 m, raised 1 cm to show over the yellow. A 4 m
            // ramp gets three, starting at -1.5, -0.3 and 0.9.
            for (float x = -r.Width / 2 + 0.5f; x < r.Width / 2; x += 1.2f)
                mb.AddWedge(new Vector3(x + 0.25f, r.Height / 2 + 0.01f, 0), new Vector3(0.5f, r.Height, r.Length), new Color(0.15f, 0.15f, 0.17f));
            float yaw = r.YawDegrees * MathF.PI / 180f;
            var pos = P(r.Centre, 0f);
            // No far mesh is given for a ramp.
            _props.Add(mb.ToMesh("ramp"), null, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos));

            // The driving face is a thin slab along the slope; its top edge meets the wedge's top.
            float slope = MathF.Atan2(r.Height, r.Length);
            // Length of the sloping face, longer than the ramp's footprint: 3 m high over 4 m
            // gives 5 m.
            float len = MathF.Sqrt(r.Length * r.Length + r.Height * r.Height);
            const float thick = 0.3f;
            // The negative pitch lifts the +Z end, which is the ramp's high end before the yaw is
            // applied.
            var rot = Quaternion.CreateFromYawPitchRoll(yaw, -slope, 0);
            // Starts at the middle of the slope and sinks the slab by half its thickness along its
            // own normal, so its upper face, not its centre, lies on the slope.
            var mid = pos + new Vector3(0, r.Height / 2, 0) - Vector3.Transform(new Vector3(0, thick / 2, 0), rot);
            var face = _scene.CreateObject("Ramp", _colliders);
            face.Transform.Position = mid;
            face.Transform.Rotation = rot;
            face.AddComponent(new BoxCollider { size = new Vector3(r.Width, thick, len) });
            // Closes the high end with a box 0.6 m deep that reaches from the ground to 0.1 m
            // below the ramp's top, so it stays under the lip.
            Solid("Ramp back", pos + Vector3.Transform(new Vector3(0, r.Height / 2 - 0.05f, r.Length / 2 - 0.3f), Quaternion.CreateFromYawPitchRoll(yaw, 0, 0)),
                new Vector3(r.Width, r.Height - 0.1f, 0.6f), yaw);
            view.AddBox(pos + new Vector3(0, 0.25f, 0), new Vector3(r.Width, 0.1f, r.Length), Quaternion.CreateFromYawPitchRoll(yaw, 0, 0), Yellow);
        }
        _mapView.AddWorld(view.ToMesh("map ramps"), MapInk);
    }

    void StreetLights()
    {
        var lamp = StreetLight();
        var lampFar = StreetLightFar();
        foreach (var road in _map.Roads)
        {
            if (!road.StreetLights) continue;
            // Both are distances along the road: the first lamp is due at 20 m and later ones
            // every 42 m.
            float next = 20f, along = 0f;
            var c = road.Centre;
            int segments = road.Closed ? c.Length : c.Length - 1;
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % c.Length;
                along += Vector2.Distance(c[i], c[j]);
                if (along < next) continue;
                // Moves on before the checks below, so a spot refused by a junction or building is
                // left empty, not shifted along the road.
                next += 42f;
                if (NearJunction(c[i], FreeDriveMap.RoadWidth + 4f)) continue;
                float h = road.HeadingAt(i);
                // The same right-hand side as in Across: heading 0 gives (1, 0). The post stands
                // 2.2 m beyond the road's edge on that side.
                var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
                var p = c[i] + right * (road.Width / 2 + 2.2f);
                if (!_map.IsClearOfBuildings(p, 1.5f)) continue;
                // The arm reaches back over the road.
                _props.Add(lamp, lampFar, Matrix4x4.CreateRotationY(h) * Matrix4x4.CreateTranslation(P(p, 0)));
                // A plain upright box from the ground to 7 m for the post; the arm has no
                // collider.
                Solid("Lamp post", P(p, 3.5f), new Vector3(0.3f, 7f, 0.3f), 0f);
            }
        }
    }

    static Mesh StreetLightFar()
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 3.6f, 0), new Vector3(0.24f, 7.2f, 0.24f), PropMeshes.PostGrey);
        mb.AddBox(new Vector3(-1.3f, 7.05f, 0), new Vector3(2.8f, 0.2f, 0.24f), PropMeshes.PostGrey);
        return mb.ToMesh("street light far");
    }

    static Mesh StreetLight()
    {
        var mb = new MeshBuilder();
        var grey = PropMeshes.PostGrey;
        mb.AddCylinder(new Vector3(0, 3.6f, 0), Vector3.UnitY, 0.12f, 7.2f, 6, grey);
        // The arm points to -X, back towards the road from the right-hand side. The head ends at
        // -2.45, so with the post 2.2 m out it hangs 0.25 m over the edge.
        mb.AddBox(new Vector3(-1.1f, 7.1f, 0), new Vector3(2.4f, 0.14f, 0.14f), grey);
        mb.AddBox(new Vector3(-2.1f, 6.95f, 0), new Vector3(0.7f, 0.18f, 0.32f), grey);
        mb.AddBox(new Vector3(-2.1f, 6.84f, 0), new Vector3(0.6f, 0.05f, 0.26f), new Color(1f, 0.95f, 0.75f));
        return mb.ToMesh("street light");
    }

    void Trees()
    {
        Mesh[] kinds = { PropMeshes.Tree(7f, false, 1), PropMeshes.Tree(6f, true, 2), PropMeshes.Tree(9f, false, 3), PropMeshes.Tree(8f, true, 4) };
        // Must match the near list entry by entry, in order and arguments, because one index picks
        // from both.
        Mesh[] far = { PropFarMeshes.Tree(7f, false, 1), PropFarMeshes.Tree(6f, true, 2), PropFarMeshes.Tree(9f, false, 3), PropFarMeshes.Tree(8f, true, 4) };
        // A fixed seed gives the same trees on each load. The draws run scale, kind, turn; adding
        // one or changing the order alters all trees after it.
        var rng = new Random(5);
        var view = new MeshBuilder();
        foreach (var t in _map.Trees)
        {
            float scale = 0.8f + (float)rng.NextDouble() * 0.6f;
            var pos = P(t, 0f);
            int kind = rng.Next(kinds.Length);
            _props.Add(kinds[kind], far[kind], Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6.28f) * Matrix4x4.CreateTranslation(pos));
            // Covers the trunk only. Its width follows the scale of 0.8 to 1.4, while the height
            // stays 4 m.
            Solid("Tree", pos + new Vector3(0, 2f, 0), new Vector3(0.6f * scale, 4f, 0.6f * scale), 0f);
            view.AddBox(pos + new Vector3(0, 0.1f, 0), new Vector3(3f, 0.1f, 3f), new Color(0.22f, 0.42f, 0.2f));
        }
        _mapView.AddWorld(view.ToMesh("map trees"), MapInk);
    }

    void ParkedCars()
    {
        // Seeded like the trees, so the same spots get the same cars as long as the numbers of
        // models and paints stay the same.
        var rng = new Random(9);
        var content = GameContent.Of(_scene.Runtime);
        int count = content.Cars.Count;
        // One mesh per model and paint: a copy in a tile cannot carry a colour of its own.
        var looks = new Dictionary<(int, int), (Mesh Near, Mesh Far)>();
        foreach (var spot in _map.ParkedCars)
        {
            int model = rng.Next(count), paint = rng.Next(CarPaints.Length);
            if (!looks.TryGetValue((model, paint), out var look))
                looks[(model, paint)] = look = ParkedCar(content.CarMeshesOf(model), content.Cars[model].Tuning, CarPaints[paint]);
            float yaw = spot.YawDegrees * MathF.PI / 180f;
            var pos = P(spot.Position, 0f);
            _props.Add(look.Near, look.Far, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos));
            var size = content.Cars[model].Tuning.BodySize;
            // Spans heights 0.2 to 1.3 m, which leaves it clear of the ground collider.
            Solid("Parked car", pos + new Vector3(0, 0.75f, 0), new Vector3(size.X, 1.1f, size.Z), yaw);
        }
    }

    /// <summary>A parked car standing on its wheels on the ground, painted, with a painted box to stand in far off.</summary>
    static (Mesh Near, Mesh Far) ParkedCar(CarModelMeshes m, CarTuning tuning, Color paint)
    {
        // The car meshes stand on their origin: the wheels' centres are a radius above it.
        var batch = new MeshBatch();
        batch.Add(Painted(m.Body, paint), Matrix4x4.Identity);
        batch.Add(m.Details, Matrix4x4.Identity);
        // One wheel mesh serves all four places, so WheelPositions needs at least four entries.
        var wheel = MapMeshes.ParkedWheel(tuning.WheelRadius, 0.22f);
        for (int w = 0; w < 4; w++) batch.Add(wheel, Matrix4x4.CreateTranslation(m.WheelPositions[w]));
        var far = new MeshBuilder();
        var size = tuning.BodySize;
        // The box starts at wheel-radius height and rises 0.9 m, about where the body sits.
        far.AddBox(new Vector3(0, tuning.WheelRadius + 0.45f, 0), new Vector3(size.X, 0.9f, size.Z), paint);
        return (batch.ToMesh("parked car " + m.Model), far.ToMesh("parked car far"));
    }

    /// <summary>
    /// Multiplies each vertex colour by the paint, so white areas take it fully and dark ones stay
    /// dark: 0.5 under a paint of 0.8 gives 0.4. Vertices without a colour count as white. The
    /// result is a new mesh, as the body may be painted again for another look.
    /// </summary>
    static Mesh Painted(Mesh body, Color paint)
    {
        var colors = new Color[body.Vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var c = i < body.Colors.Length ? body.Colors[i] : Color.White;
            colors[i] = new Color(c.r * paint.r, c.g * paint.g, c.b * paint.b, c.a);
        }
        return new Mesh(body.Name) { Vertices = body.Vertices, Normals = body.Normals, UVs = body.UVs, Colors = colors, Triangles = body.Triangles };
    }

    /// <summary>
    /// Adds one static box under the colliders' parent. The centre is the middle of the box, not
    /// its base, the size is the full extent and the yaw is in radians.
    /// </summary>
    void Solid(string name, Vector3 centre, Vector3 size, float yaw)
    {
        var o = _scene.CreateObject(name, _colliders);
        o.Transform.Position = centre;
        if (yaw != 0f) o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
        o.AddComponent(new BoxCollider { size = size });
    }
}
