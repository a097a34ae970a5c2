using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// One design of a body part. <see cref="Painted"/> parts use the car's body material; the others a white
/// material that shows their vertex colours (carbon parts also take the carbon texture through their UVs).
/// An empty mesh stands for "no part fitted".
/// </summary>
public sealed record CarPart(string Name, Mesh Mesh, bool Painted);
