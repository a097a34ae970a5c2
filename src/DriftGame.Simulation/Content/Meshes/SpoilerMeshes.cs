/*
 * Builds one mesh per spoiler design for a given car body. The hull's shape first decides between
 * a roof and a boot-lid mounting, which yields an anchor of depth, deck height, half-width and leg
 * scale. The designs are then placed from those shared values, so changing one moves several
 * spoilers at once. Main surfaces are coloured white, while struts and end plates take the look's
 * trim colour.
 */
using System.Numerics;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>Spoiler designs for a car: none, ducktail lip, wing, tall GT wing with end plates.</summary>
public static class SpoilerMeshes
{
    /// <summary>
    /// The order is a contract: Build fills its result by these indices, so a new name also needs
    /// its own part there.
    /// </summary>
    public static readonly string[] Names = { "Stock", "Ducktail", "Wing", "GT Wing" };

    public static CarPart[] Build(CarHull hull, CarLook look)
    {
        var s = hull.Shape;
        // A hatchback has no boot lid to carry a spoiler: its spoilers sit on the roof's rear edge, on shorter legs.
        bool roof = s.RearWindowZ - hull.Back < 0.35f;
        float z = roof ? s.RoofRearZ - 0.08f : hull.Back + 0.2f;
        // Height and width are sampled at z, so z has to be settled first.
        float deck = roof ? s.Height : hull.Top(z);
        float half = roof ? s.RoofHalfWidth + 0.02f : hull.TopHalfWidth(z);
        float legs = roof ? 0.45f : 1f;
        var parts = new CarPart[Names.Length];
        // An empty mesh keeps index 0 a real part, so choosing no spoiler needs no special case
        // here.
        parts[0] = new CarPart(Names[0], new MeshBuilder().ToMesh(s.Name + " spoiler none"), true);

        var lip = CarMeshes.PaintBuilder(s);
        // A ducktail: a thin wedge rising towards the tail edge.
        if (roof)
            lip.AddBox(new Vector3(0f, deck + 0.02f, z - 0.12f), new Vector3(half * 2f, 0.04f, 0.32f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f), Color.White);
        else
            lip.AddWedge(new Vector3(0f, deck + 0.04f, z - 0.02f), new Vector3((half - 0.04f) * 2f, 0.08f, 0.3f), Color.White, risingForward: false);
        parts[1] = new CarPart(Names[1], lip.ToMesh(s.Name + " spoiler lip"), true);

        var wing = CarMeshes.PaintBuilder(s);
        // With full legs the struts span deck - 0.01 to deck + 0.23, sinking into the body and
        // ending inside the wing centred at 0.24.
        float wingY = deck + 0.24f * legs;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        wing.AddBox(new Vector3(0f, wingY, z), new Vector3((half - 0.05f) * 2f, 0.035f, 0.28f), tilt, Color.White);
        foreach (int side in new[] { -1, 1 })
            wing.AddBox(new Vector3(side * (half * 0.55f), deck + 0.11f * legs, z + 0.02f), new Vector3(0.05f, 0.24f * legs, 0.12f), look.Trim);
        parts[2] = new CarPart(Names[2], wing.ToMesh(s.Name + " spoiler wing"), true);

        var gt = CarMeshes.PaintBuilder(s);
        float gtY = deck + 0.4f * legs;
        // Capped 5 cm inside the body's side: a 1.8 m wide car gives at most 0.85.
        float gtHalf = MathF.Min(half + 0.02f, s.Width * 0.5f - 0.05f);
        gt.AddBox(new Vector3(0f, gtY, z - 0.05f), new Vector3(gtHalf * 2f, 0.04f, 0.34f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f), Color.White);
        gt.AddBox(new Vector3(0f, gtY + 0.07f, z - 0.2f), new Vector3(gtHalf * 2f - 0.04f, 0.025f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), Color.White);
        foreach (int side in new[] { -1, 1 })
        {
            // Spans z - 0.30 to z + 0.14, enclosing the ends of both planes.
            gt.AddBox(new Vector3(side * gtHalf, gtY + 0.02f, z - 0.08f), new Vector3(0.015f, 0.2f, 0.44f), look.Trim);
            // Swan-neck struts: a riser and a forward-leaning upper piece.
            gt.AddBox(new Vector3(side * gtHalf * 0.45f, deck + 0.12f * legs, z + 0.05f), new Vector3(0.04f, 0.26f * legs, 0.1f), look.Trim);
            // Overlaps the riser, whose top is at 0.25 * legs, so the bend shows no gap.
            gt.AddBox(new Vector3(side * gtHalf * 0.45f, deck + 0.31f * legs, z - 0.01f), new Vector3(0.04f, 0.16f * legs, 0.08f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f), look.Trim);
        }
        parts[3] = new CarPart(Names[3], gt.ToMesh(s.Name + " spoiler gt"), true);
        return parts;
    }
}
