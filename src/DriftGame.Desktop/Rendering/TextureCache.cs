/*
 * Keeps one GPU texture per game texture, keyed by object identity. Get and HasSeeThroughTexels
 * both go through Fetch, which uploads on first use, uploads again when the version differs,
 * follows changes of the smooth flag and stamps the frame. Sweep relies on that stamp to unload
 * textures left unused, and Dispose unloads the rest. The raylib calls need the window's GL
 * context, so Dispose has to come before the window closes.
 */
using Raylib_cs;
using Texture2D = DriftGame.Platform.Texture2D;

namespace DriftGame.Desktop.Rendering;

/// <summary>GPU copies of the game's textures, updated when a texture's version moves, released when unused.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    const long EvictAfterFrames = 600;

    /// <summary>
    /// A class, so that Fetch can change a stored entry in place, including the mipmap count raylib
    /// writes into Handle.
    /// </summary>
    sealed class Entry
    {
        public Raylib_cs.Texture2D Handle;
        public int Version;
        public bool Smooth;
        public bool SeeThrough;
        public long LastUsedFrame;
    }

    readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> _evict = new();

    public int Count => _textures.Count;

    /// <summary>
    /// The handle is a copy and stops being valid once Sweep unloads the texture, so ask again each
    /// frame instead of keeping it.
    /// </summary>
    public Raylib_cs.Texture2D Get(Texture2D tex, long frame) => Fetch(tex, frame).Handle;

    /// <summary>Whether the texture has texels that are not fully opaque: surfaces wearing it must be blended.</summary>
    public bool HasSeeThroughTexels(Texture2D tex, long frame) => Fetch(tex, frame).SeeThrough;

    Entry Fetch(Texture2D tex, long frame)
    {
        if (!_textures.TryGetValue(tex, out var e))
        {
            e = new Entry { Handle = Load(tex), Version = tex.Version, Smooth = tex.Smooth, SeeThrough = AnySeeThrough(tex.Pixels) };
            ApplyFilter(e.Handle, tex.Smooth);
            _textures.Add(tex, e);
        }
        else if (e.Version != tex.Version)
        {
            // Writes into the existing GPU texture, so the pixels must still have the width and
            // height it was loaded with.
            fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Handle, p);
            // The upload replaces only the full-size level; without this the smaller levels would
            // show the old picture from afar.
            if (e.Handle.Mipmaps > 1 || tex.Smooth) Raylib.GenTextureMipmaps(ref e.Handle);
            e.Version = tex.Version;
            e.SeeThrough = AnySeeThrough(tex.Pixels);
        }
        if (e.Smooth != tex.Smooth)
        {
            e.Smooth = tex.Smooth;
            ApplyFilter(e.Handle, tex.Smooth);
        }
        e.LastUsedFrame = frame;
        return e;
    }

    static bool AnySeeThrough(byte[] rgba)
    {
        // Alpha is the fourth byte of each pixel: 3, 7, 11 and so on. An opaque picture is scanned
        // to its end, so Fetch keeps the answer until the version changes.
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return true;
        return false;
    }

    static Raylib_cs.Texture2D Load(Texture2D tex)
    {
        fixed (byte* p = tex.Pixels)
        {
            // Only borrows the pinned pixels for the upload. It must not be passed to UnloadImage,
            // which would free managed memory.
            var image = new Image
            {
                Data = p,
                Width = tex.Width,
                Height = tex.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var handle = Raylib.LoadTextureFromImage(image);
            // Mipmaps keep textured ground and signs calm in the distance.
            if (tex.Smooth) Raylib.GenTextureMipmaps(ref handle);
            return handle;
        }
    }

    static void ApplyFilter(Raylib_cs.Texture2D handle, bool smooth) =>
        Raylib.SetTextureFilter(handle, smooth ? (handle.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);

    public void Sweep(long frame)
    {
        if (frame % 120 != 60) return;
        foreach (var kv in _textures)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            // Unload before removing, since the handle is read from the entry.
            Raylib.UnloadTexture(_textures[_evict[i]].Handle);
            _textures.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in _textures) Raylib.UnloadTexture(kv.Value.Handle);
        _textures.Clear();
    }
}
