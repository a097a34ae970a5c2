/*
 * Assembles the walking character as a physics root with a capsule, a Walker and box-built body
 * parts, plus a separate camera that follows it. Build is the entry point: Limb hangs a mesh from
 * a joint object, Part attaches a mesh to a parent, and Box and Head produce the meshes. The walk
 * cycle receives the limb joints and the walker, so those have to exist first. The root is
 * returned inactive, and the caller switches it on when the player is on foot.
 */
using System.Numerics;
using DriftGame.Content.Meshes;
using DriftGame.Driving;
using DriftGame.FreeDrive;
using DriftGame.Platform;

namespace DriftGame.Scenes.Parts.FreeDrive;

/// <summary>
/// The on-foot character, tagged "Player": a simple figure of boxes on an upright capsule body, with a walker,
/// a walk cycle swinging its limbs from hips and shoulders, and its own camera behind it.
/// </summary>
public sealed class PlayerFigure
{
    public const string Tag = "Player";
    const float Height = 1.8f;

    public required SceneObject Root { get; init; }
    public required Walker Walker { get; init; }
    public required SceneObject Camera { get; init; }

    /// <summary>
    /// The position is the capsule's centre, not the feet: on ground at height 0, pass Y = 0.9.
    /// </summary>
    public static PlayerFigure Build(Scene scene, Vector3 position, int cullingMask)
    {
        var root = scene.CreateObject("Player");
        root.Tag = Tag;
        root.Transform.Position = position;
        // Huge inertia keeps it upright between the walker's corrections.
        root.AddComponent(new Rigidbody { mass = 75f, inertiaTensor = new Vector3(1e6f, 1e6f, 1e6f), angularDrag = 5f });
        root.AddComponent(new CapsuleCollider { radius = 0.35f, height = Height });
        var walker = root.AddComponent(new Walker());

        // One white material serves all the parts; their colours are given to the boxes in the
        // meshes.
        var mat = new Material("Figure", Color.White);
        var shirt = new Color(0.15f, 0.45f, 0.85f);
        var trousers = new Color(0.18f, 0.18f, 0.22f);
        var skin = new Color(0.93f, 0.74f, 0.6f);
        // The root is the capsule's centre, 0.9 m up; the figure's feet are at -0.9.
        Part(scene, root, "Torso", new Vector3(0, 0.28f, 0), Box(new Vector3(0.5f, 0.62f, 0.28f), Vector3.Zero, shirt), mat);
        Part(scene, root, "Head", new Vector3(0, 0.8f, 0), Head(skin), mat);
        // Legs and arms are placed by their top joint. An arm pivots at 0.55 and is 0.62 long, so
        // it hangs down to -0.07.
        var leftLeg = Limb(scene, root, "LeftLeg", new Vector3(-0.13f, -0.04f, 0), 0.82f, 0.2f, trousers, mat);
        var rightLeg = Limb(scene, root, "RightLeg", new Vector3(0.13f, -0.04f, 0), 0.82f, 0.2f, trousers, mat);
        var leftArm = Limb(scene, root, "LeftArm", new Vector3(-0.34f, 0.55f, 0), 0.62f, 0.14f, shirt, mat);
        var rightArm = Limb(scene, root, "RightArm", new Vector3(0.34f, 0.55f, 0), 0.62f, 0.14f, shirt, mat);
        root.AddComponent(new WalkCycle { walker = walker, leftLeg = leftLeg, rightLeg = rightLeg, leftArm = leftArm, rightArm = rightArm });

        // The camera is a top-level object, not a child of the root, so deactivating the root
        // below does not switch it off; it has to be controlled separately through Camera.
        var cam = scene.CreateObject("Walk Camera");
        cam.AddComponent(new Camera { fieldOfView = 60f, farClip = 380f, depth = 0, cullingMask = cullingMask });
        cam.AddComponent(new ChaseCamera { target = root.Transform, settings = new ChaseCamera.Settings(Distance: 4.2f, Height: 1.9f, LookHeight: 0.6f, PositionSharpness: 6f, DirectionSharpness: 4f) });
        root.SetActive(false);
        return new PlayerFigure { Root = root, Walker = walker, Camera = cam };
    }

    /// <summary>
    /// Returns the empty joint rather than the mesh, because rotating the joint is what swings the
    /// limb about its upper end.
    /// </summary>
    static SceneObject Limb(Scene scene, SceneObject root, string name, Vector3 pivot, float length, float thickness, Color color, Material mat)
    {
        var joint = scene.CreateObject(name, root);
        joint.Transform.LocalPosition = pivot;
        // Shifting the box down by half its length puts its top at the joint: a 0.82 leg spans 0
        // to -0.82 in joint space. A centred box would spin about its middle.
        Part(scene, joint, "Mesh", Vector3.Zero, Box(new Vector3(thickness, length, thickness), new Vector3(0, -length / 2, 0), color), mat);
        return joint;
    }

    static Mesh Box(Vector3 size, Vector3 centre, Color color)
    {
        var mb = new MeshBuilder();
        mb.AddBox(centre, size, color);
        return mb.ToMesh("figure part");
    }

    static Mesh Head(Color skin)
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.26f, 0.3f, 0.28f), skin);
        // The hair is wider than the head and overhangs it at the back, but its front ends at Z
        // 0.13, short of the face at 0.14, so it leaves the face clear.
        mb.AddBox(new Vector3(0, 0.16f, -0.02f), new Vector3(0.28f, 0.08f, 0.3f), new Color(0.25f, 0.15f, 0.08f));
        // Eyes on the front (+Z) so the way it faces reads.
        mb.AddBox(new Vector3(-0.06f, 0.03f, 0.145f), new Vector3(0.04f, 0.04f, 0.01f), Color.Black);
        mb.AddBox(new Vector3(0.06f, 0.03f, 0.145f), new Vector3(0.04f, 0.04f, 0.01f), Color.Black);
        return mb.ToMesh("figure head");
    }

    static void Part(Scene scene, SceneObject parent, string name, Vector3 position, Mesh mesh, Material mat)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.AddComponent(new MeshRenderer { mesh = mesh, material = mat });
    }
}
