using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// Smoke from a car's sliding rear tyres: a fixed pool of puff objects made on the first frame and reused, each
/// growing, rising and fading over its life. Put it on an object at the world origin and give it the car.
/// </summary>
public sealed class TyreSmoke : Behaviour
{
    public CarController? car;
    public int poolSize = 48;
    /// <summary>Puffs per second from each sliding tyre.</summary>
    public float rate = 16f;
    public float lifetime = 1.6f;
    public float startSize = 0.5f;
    public float endSize = 2.4f;
    public float riseSpeed = 0.6f;
    public Color color = new(0.9f, 0.9f, 0.92f, 0.5f);
    /// <summary>Share of <see cref="rate"/> emitted at each graphics quality level (0 fastest to 3): fewer, cheaper see-through puffs.</summary>
    public float[] rateScaleByQuality = { 0.5f, 0.75f, 1f, 1f };
    /// <summary>Share of the view's height one puff may cover: a puff drifting into the camera stays a puff.</summary>
    public float maxScreenHeight = 0.3f;

    SceneObject[] _puffs = Array.Empty<SceneObject>();
    MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    Material[] _materials = Array.Empty<Material>();
    float[] _age = Array.Empty<float>();
    Vector3[] _drift = Array.Empty<Vector3>();
    readonly float[] _owed = new float[2];
    int _next;
    uint _noise = 0x9E3779B9u;

    /// <summary>Puffs now in the air.</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _age.Length; i++) if (_age[i] >= 0f) n++;
            return n;
        }
    }

    protected internal override void Start()
    {
        int n = Math.Max(1, poolSize);
        _puffs = new SceneObject[n];
        _renderers = new MeshRenderer[n];
        _materials = new Material[n];
        _age = new float[n];
        _drift = new Vector3[n];
        var mesh = PuffMesh();
        var disc = SoftDisc.Make(64, "smokePuff");
        for (int i = 0; i < n; i++)
        {
            var puff = Scene.CreateObject("smoke" + i, gameObject);
            _materials[i] = new Material("smoke", color) { Unlit = true, Transparent = true, mainTexture = disc };
            _renderers[i] = puff.AddComponent(new MeshRenderer { mesh = mesh, material = _materials[i], enabled = false, castShadow = false, maxScreenHeight = maxScreenHeight });
            _puffs[i] = puff;
            _age[i] = -1f;
        }
    }

    protected internal override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        if (car is { } c && c.isActiveAndEnabled)
        {
            Emit(0, c.rearLeft, dt);
            Emit(1, c.rearRight, dt);
        }
        for (int i = 0; i < _age.Length; i++)
        {
            if (_age[i] < 0f) continue;
            _age[i] += dt;
            float life = _age[i] / MathF.Max(lifetime, 0.05f);
            if (life >= 1f)
            {
                _age[i] = -1f;
                _renderers[i].enabled = false;
                continue;
            }
            var t = _puffs[i].Transform;
            t.LocalPosition += (_drift[i] + Vector3.UnitY * riseSpeed) * dt;
            float size = startSize + (endSize - startSize) * life;
            t.LocalScale = new Vector3(size);
            _materials[i].color = color.WithAlpha(color.a * (1f - life) * (1f - life));
        }
    }

    void Emit(int slot, CarWheel wheel, float dt)
    {
        if (!wheel.isGrounded || !wheel.isSliding)
        {
            _owed[slot] = 0f;
            return;
        }
        int level = Math.Clamp(Runtime.Host.Display.QualityLevel, 0, Math.Max(0, rateScaleByQuality.Length - 1));
        float scale = rateScaleByQuality.Length == 0 ? 1f : Math.Clamp(rateScaleByQuality[level], 0f, 1f);
        _owed[slot] += rate * scale * dt;
        while (_owed[slot] >= 1f)
        {
            _owed[slot] -= 1f;
            int i = _next;
            _next = (_next + 1) % _age.Length;
            _age[i] = 0f;
            var t = _puffs[i].Transform;
            t.Position = wheel.contactPoint + new Vector3(Jitter() * 0.3f, 0.25f, Jitter() * 0.3f);
            t.LocalScale = new Vector3(startSize);
            _drift[i] = new Vector3(Jitter(), 0f, Jitter()) * 0.5f;
            _materials[i].color = color;
            _renderers[i].enabled = true;
        }
    }

    // Its own little noise source, so effects never draw from the game's seeded random numbers.
    float Jitter()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32768f - 1f;
    }

    static Mesh PuffMesh()
    {
        // Three crossed squares, each a soft round disc: from any side it reads as a round puff that thins out at
        // its edge, with no camera-facing work in the renderer. Transparent drawing writes no depth, so the squares
        // do not cut into each other.
        var vertices = new Vector3[12];
        var uvs = new Vector2[12];
        var triangles = new int[18];
        Vector3[] axesA = { Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ };
        Vector3[] axesB = { Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY };
        for (int q = 0; q < 3; q++)
        {
            var a = axesA[q] * 0.5f;
            var b = axesB[q] * 0.5f;
            int v = q * 4;
            vertices[v] = -a - b; vertices[v + 1] = a - b; vertices[v + 2] = a + b; vertices[v + 3] = -a + b;
            uvs[v] = new(0, 0); uvs[v + 1] = new(1, 0); uvs[v + 2] = new(1, 1); uvs[v + 3] = new(0, 1);
            int t = q * 6;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
        }
        var mesh = new Mesh("smokePuff") { Vertices = vertices, UVs = uvs, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
