using System.Numerics;

namespace DriftGame.Content.FreeDrive;

/// <summary>
/// The plan of the free-drive map, 1.2 km on a side inside its boundary wall: a ring road with long bends at its
/// corners, two avenues crossing in the middle, town and industrial streets, a winding country road, and a
/// drift park of open tarmac. Everything placed on it is laid out here as plain data, so the scene builder and
/// tests read the same plan. Positions are world metres on the ground plane (Vector2.X = X, Vector2.Y = Z).
/// </summary>
public sealed class FreeDriveMap
{
    public const float HalfSize = 600f;
    public const float RingHalf = 520f;
    public const float RingCornerRadius = 150f;
    public const float RoadWidth = 12f;

    public sealed record Box(Vector2 Centre, Vector2 Size, float Height, float YawDegrees = 0f, int Style = 0);
    public sealed record Ramp(Vector2 Centre, float YawDegrees, float Length, float Width, float Height);
    public sealed record Spot(Vector2 Position, float YawDegrees);

    public IReadOnlyList<MapRoad> Roads { get; }
    public IReadOnlyList<Vector2> Junctions { get; }

    /// <summary>The drift park: an open square of tarmac.</summary>
    public Vector2 ParkCentre { get; } = new(300, 300);
    public Vector2 ParkSize { get; } = new(200, 200);

    public IReadOnlyList<Box> Buildings { get; }
    public IReadOnlyList<Box> Walls { get; }
    public IReadOnlyList<Ramp> Ramps { get; }
    public IReadOnlyList<Spot> ParkedCars { get; }
    public IReadOnlyList<Spot> Screens { get; }
    public IReadOnlyList<Vector2> Money { get; }
    public IReadOnlyList<Vector2> Cones { get; }
    public IReadOnlyList<Spot> LooseProps { get; }
    public IReadOnlyList<Vector2> Trees { get; }

    /// <summary>Where the player's car starts, on the southern avenue heading north.</summary>
    public Spot Start { get; } = new(new Vector2(4, -420), 0f);

    public FreeDriveMap(int seed = 11)
    {
        var rng = new Random(seed);
        Roads = MakeRoads();
        Junctions = new[]
        {
            new Vector2(0, 0), new Vector2(0, -RingHalf), new Vector2(0, RingHalf), new Vector2(-RingHalf, 0), new Vector2(RingHalf, 0),
            new Vector2(-260, 0), new Vector2(-260, Bend), new Vector2(-Bend, -260), new Vector2(0, -260),
            new Vector2(260, 0), new Vector2(260, -Bend), new Vector2(300, 0), new Vector2(0, 300),
            new Vector2(300, 200), new Vector2(200, 300),
        };
        Buildings = MakeBuildings(rng);
        var country = Roads[5].Centre;
        Walls = MakeWalls();
        Ramps = new[]
        {
            new Ramp(new Vector2(300, 250), 0f, 9f, 5f, 1.4f),
            new Ramp(new Vector2(330, 350), 270f, 9f, 5f, 1.8f),
            new Ramp(new Vector2(440, -120), 180f, 10f, 6f, 1.6f),
            new Ramp(new Vector2(60, 120), 45f, 8f, 5f, 1.2f),
        };
        ParkedCars = MakeParkedCars();
        Screens = new[]
        {
            new Spot(new Vector2(300, 412), 180f),       // over the drift park's north edge, facing in
            new Spot(new Vector2(-130, 24), 180f),       // town square, facing the avenue
            new Spot(new Vector2(-380, -246), 180f),     // industrial street
        };
        Money = new[]
        {
            new Vector2(0, -300), new Vector2(0, 140), new Vector2(-200, 0), new Vector2(180, 0), new Vector2(-260, 330),
            new Vector2(-400, -260), country[country.Length * 2 / 3], country[country.Length / 3], new Vector2(250, 250), new Vector2(350, 370),
            new Vector2(RingHalf, 200), new Vector2(-RingHalf, 300), new Vector2(120, RingHalf), new Vector2(-110, -RingHalf),
            new Vector2(300, 120),
        };
        Cones = MakeCones();
        LooseProps = MakeLooseProps();
        Trees = MakeTrees(rng);
    }

    static MapRoad[] MakeRoads()
    {
        float h = RingHalf, r = RingCornerRadius;
        var ring = new RoadPath(new Vector2(-h + r, -h), 90f);
        for (int i = 0; i < 4; i++) ring.Straight(2 * (h - r)).Arc(r, -90f);
        var ringPoints = ring.ToArray();
        // The loop ends where it began; the last sample would double the first.
        Array.Resize(ref ringPoints, ringPoints.Length - 1);

        // Side streets and the country road stop where they meet the ring's corner bends.
        float bend = Bend;
        var winding = RoadPath.Curve(t => new Vector2(260f + 95f * MathF.Sin(3f * MathF.PI * t) * MathF.Sin(MathF.PI * t), -bend * t), 650f);
        return new[]
        {
            new MapRoad("Ring road", ringPoints, RoadWidth + 2f, Closed: true),
            new MapRoad("North avenue", new RoadPath(new Vector2(0, -h), 0f).Straight(2 * h).ToArray(), RoadWidth + 2f),
            new MapRoad("East avenue", new RoadPath(new Vector2(-h, 0), 90f).Straight(2 * h).ToArray(), RoadWidth + 2f),
            // Wide enough for a row of parked cars either side of the two lanes.
            new MapRoad("Town street", new RoadPath(new Vector2(-260, 0), 0f).Straight(bend + 3f).ToArray(), RoadWidth + 10f),
            new MapRoad("Works street", new RoadPath(new Vector2(-bend - 3f, -260), 90f).Straight(bend + 3f).ToArray(), RoadWidth),
            new MapRoad("Country road", winding, RoadWidth - 2f, StreetLights: false),
            new MapRoad("Park road", new RoadPath(new Vector2(300, 0), 0f).Straight(200f).ToArray(), RoadWidth),
            new MapRoad("Park lane", new RoadPath(new Vector2(0, 300), 90f).Straight(200f).ToArray(), RoadWidth),
        };
    }

    /// <summary>Where a side street meets the ring's corner bend, measured from the centre along the street.</summary>
    public static float Bend => RingHalf - RingCornerRadius + MathF.Sqrt(RingCornerRadius * RingCornerRadius - MathF.Pow(260f - (RingHalf - RingCornerRadius), 2));

    Box[] MakeBuildings(Random rng)
    {
        var list = new List<Box>();
        // Town: blocks either side of the town street, tall near the avenues.
        foreach (var (x0, x1) in new[] { (-480f, -300f), (-225f, -60f) })
        {
            for (float z = 40; z < 470; z += 52)
            {
                for (float x = x0; x < x1; x += 50)
                {
                    if (Math.Abs(x + 130) < 40 && z < 80) continue; // the square before the town screen
                    float w = 28 + (float)rng.NextDouble() * 12, d = 28 + (float)rng.NextDouble() * 12;
                    float height = 10 + (float)rng.NextDouble() * (z < 200 ? 34 : 18);
                    var b = new Box(new Vector2(x + 20, z + 20), new Vector2(w, d), height, 0f, rng.Next(4));
                    if (FootprintClear(b, 4f)) list.Add(b);
                }
            }
        }
        // Works: long low sheds.
        foreach (var c in new[] { new Vector2(-420, -140), new Vector2(-300, -130), new Vector2(-150, -120), new Vector2(-420, -400), new Vector2(-260, -380), new Vector2(-120, -400) })
            list.Add(new Box(c, new Vector2(70 + (float)rng.NextDouble() * 20, 44 + (float)rng.NextDouble() * 10), 9 + (float)rng.NextDouble() * 5, 0f, 4));
        // A grandstand on the drift park's west side and a few farms by the country road.
        list.Add(new Box(new Vector2(188, 300), new Vector2(10, 90), 7f, 0f, 5));
        foreach (var c in new[] { new Vector2(420, -60), new Vector2(140, -180), new Vector2(430, -360) })
            list.Add(new Box(c, new Vector2(18, 14), 7f, (float)rng.NextDouble() * 90f, 1));
        // Landmarks to steer by: a tower in the east, a tall block by the central crossroads.
        list.Add(new Box(new Vector2(545, 545), new Vector2(14, 14), 90f, 45f, 6));
        list.Add(new Box(new Vector2(-40, 40), new Vector2(24, 24), 70f, 0f, 2));
        return list.ToArray();
    }

    Box[] MakeWalls()
    {
        var list = new List<Box>();
        float s = HalfSize;
        // The boundary keeps the car on the map.
        list.Add(new Box(new Vector2(0, s), new Vector2(2 * s + 2, 1), 3.5f, 0f, 0));
        list.Add(new Box(new Vector2(0, -s), new Vector2(2 * s + 2, 1), 3.5f, 0f, 0));
        list.Add(new Box(new Vector2(s, 0), new Vector2(1, 2 * s + 2), 3.5f, 0f, 0));
        list.Add(new Box(new Vector2(-s, 0), new Vector2(1, 2 * s + 2), 3.5f, 0f, 0));
        // Drift park walls on the north and east, leaving the roads in open.
        var p = ParkCentre;
        float hx = ParkSize.X / 2 + 4, hz = ParkSize.Y / 2 + 4;
        list.Add(new Box(new Vector2(p.X, p.Y + hz), new Vector2(ParkSize.X + 8, 0.8f), 1.2f, 0f, 1));
        list.Add(new Box(new Vector2(p.X + hx, p.Y), new Vector2(0.8f, ParkSize.Y + 8), 1.2f, 0f, 1));
        // Works yard walls.
        list.Add(new Box(new Vector2(-300, -60), new Vector2(360, 0.8f), 2.5f, 0f, 2));
        list.Add(new Box(new Vector2(-300, -470), new Vector2(360, 0.8f), 2.5f, 0f, 2));
        list.Add(new Box(new Vector2(-480, -170), new Vector2(0.8f, 160), 2.5f, 0f, 2));
        list.Add(new Box(new Vector2(-480, -390), new Vector2(0.8f, 140), 2.5f, 0f, 2));
        return list.ToArray();
    }

    static Spot[] MakeParkedCars()
    {
        var list = new List<Spot>();
        // Kerbside along the town street, both sides, nose to tail.
        for (float z = 60; z < 480; z += 38)
        {
            list.Add(new Spot(new Vector2(-260 + 8.5f, z), 0f));
            list.Add(new Spot(new Vector2(-260 - 8.5f, z + 15), 180f));
        }
        // A car park by the works, in two rows.
        for (int i = 0; i < 8; i++)
        {
            list.Add(new Spot(new Vector2(-360 + i * 4f, -225), 0f));
            list.Add(new Spot(new Vector2(-360 + i * 4f, -200), 180f));
        }
        return list.ToArray();
    }

    Vector2[] MakeCones()
    {
        var list = new List<Vector2>();
        var p = ParkCentre;
        // A big circle to drift round and a figure-eight pair of small ones.
        AddRing(list, p + new Vector2(-40, -30), 22f, 20);
        AddRing(list, p + new Vector2(45, -45), 12f, 12);
        AddRing(list, p + new Vector2(45, 5), 12f, 12);
        // A slalom down the east side.
        for (int i = 0; i < 9; i++) list.Add(p + new Vector2(75, -80 + i * 18));
        // Gates across the south entry.
        for (int i = 0; i < 6; i++) list.Add(p + new Vector2(-20 + i * 8, 70));
        return list.ToArray();
    }

    static void AddRing(List<Vector2> list, Vector2 c, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            list.Add(c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius);
        }
    }

    Spot[] MakeLooseProps()
    {
        var list = new List<Spot>();
        var p = ParkCentre;
        // Cone stacks in the park that a slide can scatter, crates and barrels in the works yard, bins in town.
        for (int i = 0; i < 10; i++) list.Add(new Spot(p + new Vector2(-70 + i * 4.5f, 20 + (i % 2) * 3), 0f));
        for (int i = 0; i < 8; i++) list.Add(new Spot(new Vector2(-330 + (i % 4) * 3.2f, -250 + (i / 4) * 3.2f), i * 11f));
        for (int i = 0; i < 8; i++) list.Add(new Spot(new Vector2(-150 + i * 6f, -268), 0f));
        for (int i = 0; i < 8; i++) list.Add(new Spot(new Vector2(-245, 90 + i * 40f), 0f));
        return list.ToArray();
    }

    Vector2[] MakeTrees(Random rng)
    {
        var list = new List<Vector2>();
        for (int attempt = 0; attempt < 6000 && list.Count < 520; attempt++)
        {
            var q = new Vector2(((float)rng.NextDouble() * 2 - 1) * (HalfSize - 8), ((float)rng.NextDouble() * 2 - 1) * (HalfSize - 8));
            // The town and works are built up; trees grow in the country, the park's edges and along the ring.
            if (q.X < -10 && q.Y > 10 && q.Y < 500 && q.X > -500) continue;
            if (q.X < -10 && q.Y < -50 && q.Y > -480 && q.X > -490) continue;
            if (IsClear(q, 14f)) list.Add(q);
        }
        return list.ToArray();
    }

    bool FootprintClear(Box b, float margin)
    {
        var half = b.Size / 2;
        for (int ix = -1; ix <= 1; ix++)
            for (int iz = -1; iz <= 1; iz++)
            {
                var q = b.Centre + new Vector2(ix * half.X, iz * half.Y);
                for (int i = 0; i < Roads.Count; i++)
                    if (Roads[i].DistanceTo(q) < Roads[i].Width / 2 + margin) return false;
            }
        return true;
    }

    /// <summary>True when a spot is off every road, the drift park and the buildings by the margin.</summary>
    public bool IsClear(Vector2 q, float margin)
    {
        for (int i = 0; i < Roads.Count; i++)
            if (Roads[i].DistanceTo(q) < Roads[i].Width / 2 + margin) return false;
        var d = Vector2.Abs(q - ParkCentre) - ParkSize / 2;
        if (d.X < margin && d.Y < margin) return false;
        for (int i = 0; i < Ramps.Count; i++)
            if (Vector2.DistanceSquared(q, Ramps[i].Centre) < 40f * 40f) return false;
        return IsClearOfBuildings(q, margin * 0.5f);
    }

    /// <summary>True when a spot is outside every building's reach by the margin.</summary>
    public bool IsClearOfBuildings(Vector2 q, float margin)
    {
        for (int i = 0; i < Buildings.Count; i++)
        {
            var b = Buildings[i];
            float reach = MathF.Max(b.Size.X, b.Size.Y) * 0.75f + margin;
            if (Vector2.DistanceSquared(q, b.Centre) < reach * reach) return false;
        }
        return true;
    }
}
