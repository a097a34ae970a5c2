using System.Numerics;

namespace DriftGame.Desktop.Rendering;

/// <summary>A mesh as uploaded to the GPU, with the version it was made from and its bounding sphere.</summary>
public sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int Version;
    public bool Uploaded;
    public Vector3 Center;
    public float Radius;
    public long LastUsedFrame;
}
