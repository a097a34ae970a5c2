/*
 * Populates the free-drive map with coin pick-ups, advert screens and knockable props, each built
 * from positions held in the map. The three public methods are independent of one another; each
 * creates its scene objects, attaches the behaviour that reacts to contact and returns those
 * behaviours as a list in map order. Map positions are two-dimensional, so their Y becomes world Z
 * throughout. Meshes are mostly built once per call and shared between objects, while the private
 * helpers keep mesh origins and collider sizes in step.
 */
using System.Numerics;
using DriftGame.Content.FreeDrive;
using DriftGame.Content.Meshes;
using DriftGame.FreeDrive;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>The map's reacting objects: money pick-ups, screens and the loose props a car can knock over.</summary>
public static class WorldTriggers
{
    static readonly Color CoinGold = new(1f, 0.78f, 0.12f);

    /// <summary>
    /// The pick-ups all receive the same panel and label, so there is one offer card for the whole
    /// map rather than one per coin.
    /// </summary>
    public static List<freeDriveMoney> MoneyPickups(Scene scene, FreeDriveMap map, SceneObject coinPanel, TextLabel coinText, int mapLayer, Material mapInk)
    {
        var coin = CoinMesh();
        var mat = new Material("Coin", Color.White);
        var dot = new MeshBuilder();
        dot.AddBox(Vector3.Zero, new Vector3(9f, 0.2f, 9f), CoinGold);
        var dotMesh = dot.ToMesh("map coin");
        var list = new List<freeDriveMoney>();
        int i = 0;
        foreach (var p in map.Money)
        {
            var o = scene.CreateObject("freeDriveMoney " + i++);
            o.Transform.Position = new Vector3(p.X, 1.3f, p.Y);
            // Centred at height 1.3 and 3 high, the trigger reaches from -0.2 to 2.8, so it starts
            // below ground level and a low car still enters it. Being a trigger, it does not block
            // the car.
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(4f, 3f, 4f) });
            var m = o.AddComponent(new freeDriveMoney { coinPanel = coinPanel, coinPanelText = coinText });
            var visual = scene.CreateObject("Coin", o);
            visual.AddComponent(new MeshRenderer { mesh = coin, material = mat });
            // Only the child spins, which leaves the trigger and the map marker still.
            visual.AddComponent(new Spin());
            var marker = scene.CreateObject("Map marker", o);
            // The marker is a flat 9 by 9 square on its own layer, so a camera's culling mask can
            // include or leave it out separately from the coin.
            marker.Layer = mapLayer;
            marker.Transform.LocalPosition = new Vector3(0, 2f, 0);
            marker.AddComponent(new MeshRenderer { mesh = dotMesh, material = mapInk, castShadow = false });
            list.Add(m);
        }
        return list;
    }

    /// <summary>
    /// Each layer is deeper along Z than the one under it (0.16, 0.2, then 0.23 and 0.24), so it
    /// stands out on both faces. The strokes and the bar differ by 0.01 so their faces do not
    /// coincide where they cross.
    /// </summary>
    static Mesh CoinMesh()
    {
        var mb = new MeshBuilder();
        mb.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.7f, 0.16f, 14, CoinGold, new Color(0.95f, 0.68f, 0.1f));
        mb.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.45f, 0.2f, 14, new Color(0.9f, 0.6f, 0.05f));
        // A dollar's bar and S-ish strokes, raised on both faces.
        mb.AddBox(Vector3.Zero, new Vector3(0.08f, 0.62f, 0.24f), new Color(1f, 0.92f, 0.5f));
        for (int k = -1; k <= 1; k++) mb.AddBox(new Vector3(0, k * 0.2f, 0), new Vector3(0.36f, 0.07f, 0.23f), new Color(1f, 0.92f, 0.5f));
        return mb.ToMesh("coin");
    }

    /// <summary>Screens on posts; each one's picture shows while something is in front of it.</summary>
    public static List<watchTV> Screens(Scene scene, FreeDriveMap map)
    {
        var frame = ScreenFrame();
        var frameMat = new Material("Screen frame", Color.White);
        var picture = Content.FreeDrive.ScreenPictures.Advert();
        var list = new List<watchTV>();
        int i = 0;
        foreach (var s in map.Screens)
        {
            var root = scene.CreateObject("watchTV " + i++);
            root.Transform.Position = new Vector3(s.Position.X, 0, s.Position.Y);
            // The map stores degrees while the quaternion takes radians. At yaw 0 the screen faces
            // +Z; at 90 it faces +X, and the children below turn with it.
            root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(s.YawDegrees * MathF.PI / 180f, 0, 0);
            root.AddComponent(new MeshRenderer { mesh = frame, material = frameMat });
            var posts = scene.CreateObject("Posts", root);
            posts.Transform.LocalPosition = new Vector3(0, 4.5f, 0);
            posts.AddComponent(new BoxCollider { size = new Vector3(13f, 9f, 0.8f) });

            var on = scene.CreateObject("watchTVv", root);
            on.Transform.LocalPosition = new Vector3(0, 5.6f, 0.32f);
            // Each screen needs its own material because ScreenScroll is handed it to work on; the
            // texture itself is shared. The counter has already moved on here, so "watchTV 0" owns
            // "Screen picture 1".
            var mat = new Material("Screen picture " + i, Color.White) { mainTexture = picture, Unlit = true };
            on.AddComponent(new MeshRenderer { mesh = ScreenFace(), material = mat, castShadow = false });
            on.AddComponent(new ScreenScroll { material = mat });
            // The picture starts hidden. The behaviour that shows it therefore sits on the trigger
            // area, which stays active.
            on.SetActive(false);

            // The watching area spreads in front of the screen, over the road or park before it.
            var area = scene.CreateObject("Screen area", root);
            // With a depth of 20 centred 14 ahead, the area runs from 4 to 24 in front of the
            // screen and 13 to either side.
            area.Transform.LocalPosition = new Vector3(0, 2f, 14f);
            area.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(26f, 5f, 20f) });
            list.Add(area.AddComponent(new watchTV { watchTVv = on }));
        }
        return list;
    }

    /// <summary>
    /// The dark inset's front lies at Z 0.27, so the picture, placed at 0.32, clears it and does
    /// not flicker against it.
    /// </summary>
    static Mesh ScreenFrame()
    {
        var mb = new MeshBuilder();
        var grey = new Color(0.3f, 0.31f, 0.34f);
        mb.AddBox(new Vector3(-4.5f, 2.2f, 0), new Vector3(0.5f, 4.4f, 0.5f), grey);
        mb.AddBox(new Vector3(4.5f, 2.2f, 0), new Vector3(0.5f, 4.4f, 0.5f), grey);
        mb.AddBox(new Vector3(0, 5.6f, 0), new Vector3(13f, 7.6f, 0.5f), new Color(0.12f, 0.12f, 0.14f));
        mb.AddBox(new Vector3(0, 5.6f, 0.22f), new Vector3(12.2f, 6.8f, 0.1f), new Color(0.05f, 0.06f, 0.08f));
        return mb.ToMesh("screen frame");
    }

    static Mesh ScreenFace()
    {
        var mb = new MeshBuilder();
        // Half extents: the face measures 12.2 by 6.8, matching the dark inset in ScreenFrame.
        // Change both together.
        float w = 6.1f, h = 3.4f;
        // Faces +Z, the way the screen looks; U runs left to right as seen from the front.
        mb.AddQuad(new Vector3(w, -h, 0), new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), Color.White,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return mb.ToMesh("screen face");
    }

    /// <summary>
    /// A new kind needs a mesh in LooseProps, or the lookup in Prop throws, and its own size and
    /// mass in Prop, or it silently gets the bin's.
    /// </summary>
    public enum PropKind { Cone, Crate, Barrel, Bin }

    /// <summary>Loose props as light dynamic bodies; each removes itself once it lies rolled over and is hit again.</summary>
    public static List<destroyObj> LooseProps(Scene scene, FreeDriveMap map)
    {
        var parent = scene.CreateObject("Loose props");
        var mat = new Material("Loose prop", Color.White);
        var meshes = new Dictionary<PropKind, Mesh>
        {
            [PropKind.Cone] = PropMeshes.TrafficCone(), [PropKind.Crate] = CrateMesh(), [PropKind.Barrel] = BarrelMesh(), [PropKind.Bin] = BinMesh(),
        };
        var list = new List<destroyObj>();
        // The map's cones come first in the returned list and carry no yaw of their own, so they
        // stand at 0.
        foreach (var c in map.Cones) list.Add(Prop(scene, parent, PropKind.Cone, new FreeDriveMap.Spot(c, 0f), meshes, mat));
        for (int i = 0; i < map.LooseProps.Count; i++)
        {
            // The kind follows from the place in the map's list: 0 to 9 are cones, 10 to 17
            // crates, 18 to 25 barrels and the rest bins. Inserting or reordering spots there
            // changes what later ones become.
            var kind = i < 10 ? PropKind.Cone : i < 18 ? PropKind.Crate : i < 26 ? PropKind.Barrel : PropKind.Bin;
            list.Add(Prop(scene, parent, kind, map.LooseProps[i], meshes, mat));
        }
        return list;
    }

    static destroyObj Prop(Scene scene, SceneObject parent, PropKind kind, FreeDriveMap.Spot spot, Dictionary<PropKind, Mesh> meshes, Material mat)
    {
        // The size is the collider's full extent, and its height also sets the spawn height and
        // the mesh offset, so it must match the mesh's height.
        var (size, mass) = kind switch
        {
            PropKind.Cone => (new Vector3(0.42f, 0.72f, 0.42f), 3f),
            PropKind.Crate => (new Vector3(1f, 1f, 1f), 20f),
            PropKind.Barrel => (new Vector3(0.7f, 0.95f, 0.7f), 15f),
            _ => (new Vector3(0.6f, 1f, 0.6f), 10f),
        };
        var o = scene.CreateObject(kind + " prop", parent);
        // The body's origin is its centre, so it tumbles about its middle; the mesh stands on its base below.
        o.Transform.Position = new Vector3(spot.Position.X, size.Y / 2 + 0.01f, spot.Position.Y);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(spot.YawDegrees * MathF.PI / 180f, 0, 0);
        o.AddComponent(new Rigidbody { mass = mass, angularDrag = 0.5f });
        o.AddComponent(new BoxCollider { size = size });
        var visual = scene.CreateObject("Mesh", o);
        // Undoes the centring for the mesh, whose base is at its own Y 0: for the crate, -0.5
        // brings it level with the collider's bottom.
        visual.Transform.LocalPosition = new Vector3(0, -size.Y / 2, 0);
        visual.AddComponent(new MeshRenderer { mesh = meshes[kind], material = mat });
        return o.AddComponent(new destroyObj());
    }

    static Mesh CrateMesh()
    {
        var mb = new MeshBuilder();
        var wood = new Color(0.72f, 0.52f, 0.3f);
        mb.AddBox(new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), wood);
        var dark = Color.Lerp(wood, Color.Black, 0.35f);
        // The bands are 1.02 wide against the crate's 1, so they stand 0.01 proud of each side and
        // their faces do not coincide with the wood.
        foreach (float y in new[] { 0.08f, 0.92f })
            mb.AddBox(new Vector3(0, y, 0), new Vector3(1.02f, 0.12f, 1.02f), dark);
        return mb.ToMesh("crate");
    }

    static Mesh BarrelMesh()
    {
        var mb = new MeshBuilder();
        // Centred at half its 0.95 length, so the barrel stands on Y 0 as Prop expects; the hoops
        // stand out 0.015 from its side.
        mb.AddCylinder(new Vector3(0, 0.475f, 0), Vector3.UnitY, 0.34f, 0.95f, 10, new Color(0.15f, 0.35f, 0.75f), new Color(0.2f, 0.2f, 0.22f));
        foreach (float y in new[] { 0.3f, 0.65f }) mb.AddCylinder(new Vector3(0, y, 0), Vector3.UnitY, 0.355f, 0.05f, 10, new Color(0.1f, 0.2f, 0.45f));
        return mb.ToMesh("barrel");
    }

    static Mesh BinMesh()
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.2f, 0.45f, 0.25f));
        // The lid spans 0.9 to 1.0, completing the height of 1 used for the bin's collider; its
        // 0.03 overhang on each side lies outside that collider.
        mb.AddBox(new Vector3(0, 0.95f, 0), new Vector3(0.66f, 0.1f, 0.66f), new Color(0.12f, 0.3f, 0.16f));
        return mb.ToMesh("bin");
    }
}
