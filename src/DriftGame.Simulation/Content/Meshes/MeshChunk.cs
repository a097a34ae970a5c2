using DriftGame.Platform;

namespace DriftGame.Content.Meshes;

/// <summary>One tile of a <see cref="ChunkedMeshBatch"/>: its full mesh and the simpler one drawn from afar.</summary>
public sealed record MeshChunk(Mesh Near, Mesh Far);
