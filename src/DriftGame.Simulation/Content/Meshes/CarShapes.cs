/*
 * Holds the fixed proportions of four car bodies and finds the one for a car index. Each shape is
 * built once and shared, and a value it leaves out comes from the defaults in CarShape. Get and
 * Count go through CarCatalog, so the catalog, not the order of the fields here, decides which
 * index gives which shape.
 */
using System.Numerics;
using DriftGame.Content.Cars;
using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>The shapes of the garage's car models; <see cref="CarCatalog"/> gives each car its shape.</summary>
public static class CarShapes
{
    /// <summary>
    /// Sets no size or axles, so CarShape's defaults apply: the top line's ends at 2.15 and -2.15
    /// are half the default length of 4.3.
    /// </summary>
    public static readonly CarShape Coupe = new()
    {
        Name = "Coupe",
        TopLine = new Vector2[] { new(2.15f, 0.62f), new(1.95f, 0.72f), new(1.4f, 0.8f), new(0.75f, 0.86f), new(-1.05f, 0.92f), new(-1.9f, 0.93f), new(-2.15f, 0.86f) },
        WindshieldZ = 0.75f, RoofFrontZ = 0.02f, RoofRearZ = -0.72f, RearWindowZ = -1.38f,
        Paint = new Color(0.85f, 0.12f, 0.1f),
    };

    /// <summary>
    /// The rear window ends at -1.97, only 8 cm before the tail at -2.05, which leaves almost no
    /// rear deck.
    /// </summary>
    public static readonly CarShape Hatchback = new()
    {
        Name = "Hatchback",
        Length = 4.1f, Width = 1.76f, Height = 1.42f,
        FrontAxleZ = 1.3f, RearAxleZ = -1.2f,
        NoseBottom = 0.3f, TailBottom = 0.32f,
        TopLine = new Vector2[] { new(2.05f, 0.66f), new(1.85f, 0.78f), new(1.3f, 0.86f), new(0.65f, 0.92f), new(-1.85f, 0.98f), new(-2.05f, 0.95f) },
        WindshieldZ = 0.65f, RoofFrontZ = -0.12f, RoofRearZ = -1.7f, RearWindowZ = -1.97f,
        RoofHalfWidth = 0.64f, NoseTaper = 0.12f, TailTaper = 0.04f,
        Paint = new Color(0.15f, 0.45f, 0.9f),
    };

    /// <summary>
    /// As in the other shapes, the top line has a point at the windshield base, here 0.35, so move
    /// both together.
    /// </summary>
    public static readonly CarShape Muscle = new()
    {
        Name = "Muscle",
        Length = 4.45f, Width = 1.86f, Height = 1.3f,
        FrontAxleZ = 1.45f, RearAxleZ = -1.25f,
        NoseBottom = 0.26f, TailBottom = 0.28f,
        TopLine = new Vector2[] { new(2.225f, 0.72f), new(2.1f, 0.84f), new(1.2f, 0.9f), new(0.35f, 0.93f), new(-1.2f, 0.96f), new(-2.1f, 0.97f), new(-2.225f, 0.88f) },
        WindshieldZ = 0.35f, RoofFrontZ = -0.25f, RoofRearZ = -0.95f, RearWindowZ = -1.38f,
        RoofHalfWidth = 0.64f, NoseTaper = 0.05f, TailTaper = 0.03f, Shoulder = 0.03f, Exhausts = 2,
        Paint = new Color(0.95f, 0.7f, 0.1f),
    };

    public static readonly CarShape Sports = new()
    {
        Name = "Sports",
        Length = 4.35f, Width = 1.88f, Height = 1.18f,
        FrontAxleZ = 1.38f, RearAxleZ = -1.3f,
        SillHeight = 0.17f, NoseBottom = 0.2f, TailBottom = 0.28f, ArchClearance = 0.04f,
        TopLine = new Vector2[] { new(2.175f, 0.48f), new(1.9f, 0.62f), new(1.3f, 0.78f), new(0.7f, 0.8f), new(-1.2f, 0.86f), new(-2.0f, 0.88f), new(-2.175f, 0.82f) },
        WindshieldZ = 0.7f, RoofFrontZ = -0.05f, RoofRearZ = -0.65f, RearWindowZ = -1.5f,
        RoofHalfWidth = 0.58f, NoseTaper = 0.16f, TailTaper = 0.08f, Shoulder = 0.07f, Exhausts = 2,
        Paint = new Color(0.2f, 0.8f, 0.3f),
    };

    // The garage's cars name their shapes; car index and model index are one.
    public static int Count => CarCatalog.Count;

    public static CarShape Get(int model)
    {
        // The cast turns a negative index into a huge one, -1 into 4294967295, so one comparison
        // rejects both ends.
        if ((uint)model >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(model), model, "Car models are 0 to " + (Count - 1) + ".");
        return CarCatalog.Cars[model].Shape;
    }
}
