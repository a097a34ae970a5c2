using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Tyre marks behind a car's sliding rear wheels: one world-space mesh of quads used as a ring buffer, rewritten
/// in place, so the oldest marks give way to new ones without any allocation. Put it on an object at the world
/// origin and give it the car.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public CarController? car;
    /// <summary>Quads kept; the oldest are overwritten.</summary>
    public int capacity = 1024;
    public float width = 0.22f;
    /// <summary>Metres a tyre travels between two points of its mark.</summary>
    public float segmentLength = 0.3f;
    /// <summary>Height above the ground, so the marks do not flicker with it.</summary>
    public float lift = 0.015f;
    public Color color = new(0.08f, 0.08f, 0.08f, 0.75f);
    /// <summary>Segment length factor at each graphics quality level (0 fastest to 3): coarser marks, fewer quads to send.</summary>
    public float[] segmentScaleByQuality = { 2f, 1.5f, 1f, 1f };

    readonly Vector3[] _lastPoint = new Vector3[2];
    readonly Vector3[] _lastLeft = new Vector3[2];
    readonly Vector3[] _lastRight = new Vector3[2];
    readonly float[] _lastAlpha = new float[2];
    readonly bool[] _marking = new bool[2];
    Mesh? _mesh;
    int _next;
    int _written;
    bool _changed;
    // Bounds grow with every quad written (never shrink until a clear), so adding a quad costs no rescan.
    Vector3 _min, _max;
    bool _hasMarks;
    int _changedFirst = int.MaxValue, _changedEnd;

    public Mesh? mesh => _mesh;

    /// <summary>Quads drawn so far, up to the capacity.</summary>
    public int markCount => Math.Min(_written, _mesh is null ? 0 : _mesh.Vertices.Length / 4);

    protected override void Awake() => Build();

    void Build()
    {
        int quads = Math.Max(16, capacity);
        _mesh = new Mesh("skidMarks")
        {
            Vertices = new Vector3[quads * 4],
            Normals = new Vector3[quads * 4],
            UVs = new Vector2[quads * 4],
            Colors = new Color[quads * 4],
            Triangles = new int[quads * 6],
        };
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, t = q * 6;
            _mesh.Triangles[t] = v; _mesh.Triangles[t + 1] = v + 2; _mesh.Triangles[t + 2] = v + 1;
            _mesh.Triangles[t + 3] = v + 1; _mesh.Triangles[t + 4] = v + 2; _mesh.Triangles[t + 5] = v + 3;
            _mesh.UVs[v] = new Vector2(0, 0); _mesh.UVs[v + 1] = new Vector2(1, 0);
            _mesh.UVs[v + 2] = new Vector2(0, 1); _mesh.UVs[v + 3] = new Vector2(1, 1);
            for (int k = 0; k < 4; k++)
            {
                _mesh.Normals[v + k] = Vector3.UnitY;
                _mesh.Colors[v + k] = Color.Clear;
            }
        }
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent(new MeshRenderer());
        renderer.mesh = _mesh;
        renderer.castShadow = false;
        renderer.material ??= new Material("skidMarks", Color.White) { Unlit = true, Transparent = true };
    }

    /// <summary>Removes every mark, for a fresh run.</summary>
    public void Clear()
    {
        if (_mesh is null) return;
        Array.Clear(_mesh.Vertices);
        for (int i = 0; i < _mesh.Colors.Length; i++) _mesh.Colors[i] = Color.Clear;
        _marking[0] = _marking[1] = false;
        _next = _written = 0;
        _hasMarks = false;
        _changed = true;
        _changedFirst = 0;
        _changedEnd = _mesh.Vertices.Length;
    }

    protected internal override void LateUpdate()
    {
        if (car is { } c && _mesh is not null && c.isActiveAndEnabled)
        {
            Track(0, c.rearLeft);
            Track(1, c.rearRight);
        }
        else
        {
            _marking[0] = _marking[1] = false;
        }
        if (_changed && _mesh is not null)
        {
            _changed = false;
            if (_hasMarks) _mesh.SetBounds(_min, _max);
            else _mesh.SetBounds(Vector3.Zero, Vector3.Zero);
            _mesh.MarkChanged(_changedFirst, _changedEnd - _changedFirst);
            _changedFirst = int.MaxValue;
            _changedEnd = 0;
        }
    }

    void Track(int slot, CarWheel wheel)
    {
        if (!wheel.isGrounded || !wheel.isSliding)
        {
            _marking[slot] = false;
            return;
        }
        var n = wheel.contactNormal;
        var p = wheel.contactPoint + n * lift;
        float alpha = Math.Clamp(0.35f + MathF.Max(MathF.Abs(wheel.sidewaysSlip), MathF.Abs(wheel.forwardSlip) * 0.5f), 0f, 1f);
        if (!_marking[slot])
        {
            _marking[slot] = true;
            _lastPoint[slot] = p;
            _lastLeft[slot] = _lastRight[slot] = p;
            _lastAlpha[slot] = 0f;
            return;
        }
        var d = p - _lastPoint[slot];
        float segment = SegmentLength();
        if (d.LengthSquared() < segment * segment) return;
        var side = Vector3.Cross(n, d);
        float sl = side.Length();
        if (sl < 1e-5f) return;
        side *= 0.5f * width / sl;
        var left = p - side;
        var right = p + side;
        // The first quad of a mark starts from the point where it began, so it tapers in.
        if (_lastLeft[slot] == _lastRight[slot])
        {
            _lastLeft[slot] = _lastPoint[slot] - side;
            _lastRight[slot] = _lastPoint[slot] + side;
        }
        WriteQuad(_lastLeft[slot], _lastRight[slot], left, right, _lastAlpha[slot], alpha);
        _lastPoint[slot] = p;
        _lastLeft[slot] = left;
        _lastRight[slot] = right;
        _lastAlpha[slot] = alpha;
    }

    float SegmentLength()
    {
        int level = Math.Clamp(Runtime.Host.Display.QualityLevel, 0, Math.Max(0, segmentScaleByQuality.Length - 1));
        float scale = segmentScaleByQuality.Length == 0 ? 1f : Math.Clamp(segmentScaleByQuality[level], 1f, 4f);
        return segmentLength * scale;
    }

    void WriteQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float alphaFrom, float alphaTo)
    {
        var m = _mesh!;
        int quads = m.Vertices.Length / 4;
        int v = _next * 4;
        m.Vertices[v] = a; m.Vertices[v + 1] = b; m.Vertices[v + 2] = c; m.Vertices[v + 3] = d;
        var from = color.WithAlpha(color.a * alphaFrom);
        var to = color.WithAlpha(color.a * alphaTo);
        m.Colors[v] = from; m.Colors[v + 1] = from; m.Colors[v + 2] = to; m.Colors[v + 3] = to;
        var lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        _min = _hasMarks ? Vector3.Min(_min, lo) : lo;
        _max = _hasMarks ? Vector3.Max(_max, hi) : hi;
        _hasMarks = true;
        _changedFirst = Math.Min(_changedFirst, v);
        _changedEnd = Math.Max(_changedEnd, v + 4);
        _next = (_next + 1) % quads;
        _written++;
        _changed = true;
    }
}
