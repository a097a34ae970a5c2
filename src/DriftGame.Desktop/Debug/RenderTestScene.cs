/*
 * Builds the check scene in stages: cameras and ground, then the boxes, then the UI. Build is an
 * iterator, so each stage runs only when the caller asks for the next value, and the UI appears
 * only if it is enumerated to the end. Box places scaled copies of one shared cube mesh, while
 * Panorama and the checker and stripe loops paint their textures in code, so the scene loads no
 * picture files.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Desktop.Debug;

/// <summary>
/// A maintainers' check of the desktop renderer (`--scene renderTest`): lit and textured boxes, a transparent
/// one, sky and fog, a mini-map camera, and UI with rounded buttons, a slider, a text field and the font's
/// Turkish letters and stars. The red box stands at +X and must show on the right, the blue one at -X on the left.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "renderTest";
    public const int BuildIndex = 900;

    public static IEnumerable<float> Build(Scene scene)
    {
        var env = scene.Environment;
        env.FogDistance = 120f;

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { fieldOfView = 60f });
        cam.Transform.LocalPosition = new Vector3(0, 4, -10);
        // From 4 units up and tilted down 15 degrees, the centre of the view meets the ground
        // about 15 units ahead, near z = 5, just behind the red and blue boxes.
        cam.Transform.LocalEulerAngles = new Vector3(15, 0, 0);

        var map = scene.CreateObject("Map Camera");
        // The view rectangle is in fractions of the window: 0.76 + 0.22 ends at 0.98, leaving a
        // small margin at the side.
        var mapCam = map.AddComponent(new Camera { depth = 1, orthographic = true, orthographicSize = 14f, viewX = 0.76f, viewY = 0.04f, viewWidth = 0.22f, viewHeight = 0.3f });
        map.Transform.LocalPosition = new Vector3(0, 40, 4);
        map.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // The controls sit on the main camera's object because they turn their own transform.
        cam.AddComponent(new RenderTestControls { panorama = Panorama(), miniMap = mapCam });

        // Eight squares a side, 8 pixels each: pixel (8, 0) gives 1 + 0, odd, so the darker green.
        // Repeated 12 times over 80 units, a square is about 0.83 units wide.
        var checker = new Texture2D(64, 64, "checker");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.55f, 0.75f, 0.45f) : new Color(0.45f, 0.65f, 0.38f));
        var ground = new Material("ground", Color.White) { mainTexture = checker, mainTextureScale = new Vector2(12, 12) };
        // Centred at -0.1 and 0.2 thick, so the top lies at y = 0 and a box 2 high centred at y =
        // 1 stands on it.
        Box(scene, "Ground", new Vector3(0, -0.1f, 20), new Vector3(80, 0.2f, 80), ground, Vector3.Zero);
        yield return 0.2f;

        Box(scene, "Right Red", new Vector3(3.5f, 1f, 3), new Vector3(2, 2, 2), new Material("red", new Color(0.9f, 0.1f, 0.1f)), new Vector3(0, 25, 0));
        Box(scene, "Left Blue", new Vector3(-3.5f, 1f, 3), new Vector3(2, 2, 2), new Material("blue", new Color(0.15f, 0.3f, 0.95f)), new Vector3(0, -25, 0));
        // Bands of 4 rows, white and orange by turns. The colour depends on the row alone, so a
        // turned texture shows at a glance.
        var stripes = new Texture2D(32, 32, "stripes");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                stripes.SetPixel(x, y, (y / 4) % 2 == 0 ? Color.White : new Color(0.95f, 0.6f, 0.1f));
        Box(scene, "Textured", new Vector3(0, 1.5f, 9), new Vector3(3, 3, 3), new Material("striped", Color.White) { mainTexture = stripes }, new Vector3(0, 40, 0));
        // Stands between the camera and the striped box, so the blending has something behind it
        // to show.
        Box(scene, "Glass", new Vector3(0, 1f, 1), new Vector3(1.6f, 2f, 0.3f),
            new Material("glass", new Color(0.6f, 0.9f, 1f, 0.45f)) { Transparent = true }, Vector3.Zero);
        Box(scene, "Sign", new Vector3(-7, 3, 14), new Vector3(3, 1.5f, 0.2f), new Material("sign", Color.Yellow) { Unlit = true }, Vector3.Zero);
        // Twelve boxes from x = -30 to 30.5 in three rows at z = 45, 57 and 69, so the fog can be
        // compared at different depths. Heights run from 4 to 7 around y = 2, so the taller ones
        // reach below the ground.
        for (int i = 0; i < 12; i++)
            Box(scene, "Far " + i, new Vector3(-30 + i * 5.5f, 2f, 45 + (i % 3) * 12), new Vector3(3, 4 + i % 4, 3),
                new Material("far", new Color(0.8f, 0.8f, 0.85f)), new Vector3(0, i * 17, 0));
        yield return 0.6f;

        BuildUi(scene);
    }

    static void BuildUi(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Canvas");
        var top = UiFactory.Box(canvas, "Top", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(760, 70));
        UiFactory.Image(top, new Color(0.08f, 0.1f, 0.16f, 0.75f), 0.5f).outline = new Color(1f, 0.8f, 0.2f);
        var title = UiFactory.Label(top, "Title", "Drift Game ★★★ İıĞğŞşÇçÖöÜü $1250", 34, Color.White);
        title.bold = true;

        UiFactory.Label(canvas, "Hint", "red = +X → right   blue = -X → left", 22, Color.White, TextAlign.Left,
            new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 100), new Vector2(600, 130)).shadow = true;
        UiFactory.Label(canvas, "Small", "Küçük yazı 14px: Şoför ığdır ★", 14, Color.Black, TextAlign.Left,
            new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -40), new Vector2(500, -20));
        UiFactory.Label(canvas, "Big", "★ 98765", 72, Color.Yellow, TextAlign.Right,
            new Vector2(1, 1), new Vector2(1, 1), new Vector2(-520, -110), new Vector2(-20, -20)).shadow = true;
        // The box is 320 wide, too narrow for this text on one line, so it must wrap; with
        // vertical centring off the lines start at the top.
        var wrapped = UiFactory.Label(canvas, "Wrapped", "Uzun bir açıklama metni kutunun içinde kelime kelime kaydırılır; " +
            "drift yaparak puan topla ve yıldız kazan.", 20, Color.White, TextAlign.Left,
            new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, -60), new Vector2(340, 60));
        wrapped.verticalCenter = false;
        wrapped.shadow = true;

        UiFactory.Button(canvas, "Start", "Başla", new Vector2(0.5f, 1f), new Vector2(-230, -80), new Vector2(200, 64), new Color(0.15f, 0.6f, 0.25f));
        var pressed = UiFactory.Button(canvas, "Settings", "Ayarlar", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(200, 64), new Color(0.2f, 0.4f, 0.85f));
        var locked = UiFactory.Button(canvas, "Locked", "Kilitli", new Vector2(0.5f, 1f), new Vector2(230, -80), new Vector2(200, 64), new Color(0.85f, 0.3f, 0.2f));
        // Shows the disabled look next to two live buttons.
        locked.interactable = false;
        _ = pressed;

        var bar = UiFactory.Box(canvas, "Progress", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(660, 22));
        UiFactory.Image(bar, new Color(0, 0, 0, 0.4f), 1f);
        // The fill is as large as the bar, so only fillAmount shortens it: 0.65 of 660 is 429
        // units.
        var fill = UiFactory.Box(bar, "Fill", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(660, 22), new Vector2(0, 0.5f));
        UiFactory.Image(fill, new Color(1f, 0.75f, 0.2f), 1f).fillAmount = 0.65f;

        var sliderBox = UiFactory.Box(canvas, "Volume", new Vector2(0f, 0.5f), new Vector2(200, 110), new Vector2(340, 36));
        var slider = sliderBox.AddComponent(new Slider());
        slider.SetValueWithoutNotify(0.6f);

        var fieldBox = UiFactory.Box(canvas, "Name", new Vector2(0f, 0.5f), new Vector2(200, 170), new Vector2(340, 48));
        UiFactory.Image(fieldBox, new Color(1, 1, 1, 0.92f), 0.3f).outline = new Color(0.2f, 0.4f, 0.85f);
        var field = fieldBox.AddComponent(new InputField());
        field.textComponent = UiFactory.Label(fieldBox, "Text", "", 24, new Color(0.1f, 0.1f, 0.12f), TextAlign.Left,
            Vector2.Zero, Vector2.One, new Vector2(12, 0), new Vector2(-12, 0));
        field.text = "Sürücü Ömer";
        // Focused from the start, so the focused look shows without a click.
        field.isFocused = true;
    }

    /// <summary>A sky picture: blue getting deeper upwards, soft cloud bands and a marker at every 90 degrees.</summary>
    static Material Panorama()
    {
        const int w = 256, h = 64;
        var tex = new Texture2D(w, h, "panorama");
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top of the sky (up = 1) and the last row the horizon (up = 0).
            float up = 1f - y / (float)(h - 1);
            for (int x = 0; x < w; x++)
            {
                var c = Color.Lerp(new Color(0.8f, 0.88f, 0.97f), new Color(0.25f, 0.5f, 0.9f), up);
                // The product of two waves makes uneven bands, and only what rises above 0.35
                // becomes cloud. The peak is (1 - 0.35) * 1.6 = 1.04, which the clamp below cuts
                // to 0.9. Clouds stay out of the upper part of the sky.
                float cloud = MathF.Max(0f, MathF.Sin(x * 0.11f + y * 0.05f) * MathF.Sin(x * 0.037f) - 0.35f) * (up < 0.6f ? 1.6f : 0f);
                c = Color.Lerp(c, Color.White, Math.Clamp(cloud, 0f, 0.9f));
                // A quarter of 256 is 64, so the markers take columns 0-1, 64-65, 128-129 and
                // 192-193, in the six lowest rows.
                if (x % (w / 4) < 2 && up < 0.08f) c = new Color(0.9f, 0.3f, 0.2f);
                tex.SetPixel(x, y, c);
            }
        }
        return new Material("sky", Color.White) { mainTexture = tex };
    }

    /// <summary>
    /// Size is the full extent on each axis, because the mesh being scaled is one unit wide. Euler
    /// angles are in degrees.
    /// </summary>
    static void Box(Scene scene, string name, Vector3 position, Vector3 size, Material material, Vector3 euler)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { mesh = UnitCube, material = material });
    }

    /// <summary>
    /// Built once and shared by all the boxes; their differences lie in transform and material.
    /// </summary>
    static readonly Mesh UnitCube = MakeCube();

    /// <summary>A unit cube with a flat normal, UVs and a gentle top-to-bottom shade per face.</summary>
    static Mesh MakeCube()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // The first edge direction must not be parallel to the normal, or the cross product
            // would be zero; so top and bottom faces take X and the sides take Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Each face gets four vertices of its own, 24 in all, since a shared corner could not
            // hold three flat normals.
            int b = verts.Count;
            Vector2[] corners = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
            foreach (var c in corners)
            {
                // Normal plus or minus both edge directions, halved: for +X and corner (-1, -1)
                // this is (0.5, -0.5, -0.5).
                verts.Add((n + u * c.X + v * c.Y) * 0.5f);
                normals.Add(n);
                // On the side faces U follows Y, so a texture's rows run up the box and the
                // stripes stand upright there.
                uvs.Add(new Vector2((c.X + 1) * 0.5f, (1 - c.Y) * 0.5f));
                // Height runs from -0.5 to 0.5, so the shade goes from 0.85 at the bottom to 1 at
                // the top.
                float shade = 0.85f + 0.15f * ((verts[^1].Y + 0.5f));
                colors.Add(new Color(shade, shade, shade));
            }
            // Clockwise seen from outside, as the world is left-handed.
            int[] quad = { b, b + 1, b + 2, b, b + 2, b + 3 };
            // The cross product of two edges tells the winding. For +X it is (1, 0, 0), along the
            // normal, and the order stays; a product pointing inwards would swap two corners in
            // both triangles.
            var face = Vector3.Cross(verts[quad[1]] - verts[quad[0]], verts[quad[2]] - verts[quad[0]]);
            if (Vector3.Dot(face, n) < 0) { (quad[1], quad[2]) = (quad[2], quad[1]); (quad[4], quad[5]) = (quad[5], quad[4]); }
            tris.AddRange(quad);
        }
        return new Mesh("renderTestCube")
        {
            Vertices = verts.ToArray(), Normals = normals.ToArray(), UVs = uvs.ToArray(),
            Colors = colors.ToArray(), Triangles = tris.ToArray(),
        };
    }
}
