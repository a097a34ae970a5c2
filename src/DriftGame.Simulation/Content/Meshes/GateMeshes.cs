using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>
/// A start/finish arch: the frame in vertex colours, and the banner whose UVs repeat a texture once per banner
/// height (V 0..1 top to bottom, U onwards across), made for the 2×2 checker texture.
/// </summary>
public sealed record GateMeshes(Mesh Frame, Mesh Banner);
