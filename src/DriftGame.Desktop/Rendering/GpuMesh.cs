using System.Numerics;

namespace DriftGame.Desktop.Rendering;

/// <summary>A mesh as uploaded to the GPU, with the version it was made from and its bounding sphere.</summary>
public sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int Version;
    public bool Uploaded;
    /// <summary>Sent with 16-bit indices (vertex order kept), so a range of vertices can be resent in place.</summary>
    public bool Indexed;
    public Vector3 Center;
    public float Radius;
    public long LastUsedFrame;
}
