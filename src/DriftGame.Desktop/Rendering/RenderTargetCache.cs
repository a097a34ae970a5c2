using Raylib_cs;
using RenderTexture = DriftGame.Platform.RenderTexture;

namespace DriftGame.Desktop.Rendering;

/// <summary>GPU pictures behind the game's render textures: made on first use, released when unused for a while.</summary>
public sealed class RenderTargetCache : IDisposable
{
    const long EvictAfterFrames = 600;

    sealed class Entry
    {
        public RenderTexture2D Handle;
        public long LastUsedFrame;
    }

    readonly Dictionary<RenderTexture, Entry> _targets = new(ReferenceEqualityComparer.Instance);
    readonly List<RenderTexture> _evict = new();

    public RenderTexture2D Get(RenderTexture texture, long frame)
    {
        if (!_targets.TryGetValue(texture, out var e))
        {
            e = new Entry { Handle = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
            Raylib.SetTextureFilter(e.Handle.Texture, TextureFilter.Bilinear);
            // Shown before its camera first draws, it should read as empty rather than as leftover memory.
            Raylib.BeginTextureMode(e.Handle);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
            _targets.Add(texture, e);
        }
        e.LastUsedFrame = frame;
        return e.Handle;
    }

    public void Sweep(long frame)
    {
        if (frame % 120 != 90) return;
        foreach (var kv in _targets)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            Raylib.UnloadRenderTexture(_targets[_evict[i]].Handle);
            _targets.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in _targets) Raylib.UnloadRenderTexture(kv.Value.Handle);
        _targets.Clear();
    }
}
