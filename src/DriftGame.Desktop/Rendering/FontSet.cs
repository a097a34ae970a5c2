using System.Diagnostics;
using DriftGame.Platform;
using Raylib_cs;

namespace DriftGame.Desktop.Rendering;

/// <summary>
/// The UI's TrueType faces, regular and bold, each rasterised at a ladder of sizes so text is drawn from the
/// next size up and stays sharp; without a system font, raylib's built-in font. The glyphs are rasterised on
/// workers from the moment the set is made; <see cref="FinishLoading"/> (on the window's thread, before the first
/// text is drawn or measured) hands the atlases to the GPU.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>raylib's padding around each glyph of a TrueType atlas, as its own font loader uses.</summary>
    const int GlyphPadding = 4;

    static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };

    static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
    };

    static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
    };

    readonly Font[] _regular = new Font[Sizes.Length];
    readonly Font[] _bold = new Font[Sizes.Length];
    readonly HashSet<int> _codepoints;
    Task<(Font font, Image atlas)>[]? _rasterising;

    public FontSet(GameLog log, IEnumerable<string>? texts = null)
    {
        var codepoints = Codepoints(texts);
        _codepoints = new HashSet<int>(codepoints);
        string? regular = RegularFace();
        string? bold = BoldFace();
        if (regular is null)
        {
            log.Info("No TrueType font found (DejaVu Sans); text uses the built-in font");
            var fallback = Raylib.GetFontDefault();
            for (int i = 0; i < Sizes.Length; i++) _regular[i] = _bold[i] = fallback;
            IsBuiltIn = true;
            HasBoldFace = false;
            return;
        }
        HasBoldFace = bold is not null;
        byte[]? regularFile = ReadFace(regular), boldFile = bold is null ? null : ReadFace(bold);
        _rasterising = new Task<(Font, Image)>[Sizes.Length * 2];
        for (int i = 0; i < Sizes.Length; i++)
        {
            int size = Sizes[i];
            _rasterising[i] = Task.Run(() => Rasterise(regularFile, size, codepoints));
            if (boldFile is not null) _rasterising[Sizes.Length + i] = Task.Run(() => Rasterise(boldFile, size, codepoints));
        }
        log.Info("UI font " + regular + (bold is null ? " (bold drawn by doubling)" : ", bold " + bold));
    }

    public bool IsBuiltIn { get; }

    /// <summary>False when bold text is imitated by drawing the regular face twice.</summary>
    public bool HasBoldFace { get; }

    public bool Covers(int codepoint) => IsBuiltIn ? codepoint is >= 32 and < 127 : _codepoints.Contains(codepoint);

    /// <summary>The face rasterised at the smallest size not much below <paramref name="pixels"/>.</summary>
    public Font Pick(bool bold, float pixels)
    {
        if (_rasterising is not null) FinishLoading();
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels * 0.92f) return set[i];
        return set[^1];
    }

    static byte[]? ReadFace(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// What raylib's font loader does short of the GPU: the glyphs rasterised, packed into one atlas and each glyph's
    /// image cut from it. Only plain memory is touched, so it runs on any thread.
    /// </summary>
    static (Font font, Image atlas) Rasterise(byte[]? file, int size, int[] codepoints)
    {
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
        if (file is null || file.Length == 0) return (font, default);
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return (font, default);
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return (font, atlas);
    }

    /// <summary>Waits for the rasterising and uploads the atlases; on the window's thread, once, before any text.</summary>
    public void FinishLoading()
    {
        if (_rasterising is not { } pending) return;
        _rasterising = null;
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = Upload(pending[i]);
            _bold[i] = pending[Sizes.Length + i] is { } bold ? Upload(bold) : _regular[i];
        }
    }

    static Font Upload(Task<(Font font, Image atlas)> rasterising)
    {
        var (font, atlas) = rasterising.GetAwaiter().GetResult();
        // A face raylib cannot read falls back to its built-in font, as its own loader does.
        if (font.Glyphs == null) font = Raylib.GetFontDefault();
        else
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
        }
        // Bilinear from the next size up keeps edges smooth without the blur of mipmaps on a glyph atlas.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Printable ASCII and Latin-1, Turkish letters, the symbols the game's texts use and every character of
    /// <paramref name="texts"/> (the translations: a new language brings its letters along).
    /// </summary>
    public static int[] Codepoints(IEnumerable<string>? texts = null)
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        int[] extra =
        {
            0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F,   // Ğ ğ İ ı Ş ş (Ç ç Ö ö Ü ü are Latin-1)
            0x0152, 0x0153, 0x0160, 0x0161, 0x017D, 0x017E, 0x0178,
            0x2605, 0x2606,                                    // ★ ☆
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030,
            0x20AC, 0x20BA, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x21BB,
            0x221E, 0x2264, 0x2265, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717,
        };
        list.AddRange(extra);
        var set = new HashSet<int>(list);
        foreach (var text in texts ?? Array.Empty<string>())
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
                if (cp >= 32 && set.Add(cp)) list.Add(cp);
            }
        return list.ToArray();
    }

    /// <summary>The regular and bold face files the UI uses, null where the machine has none.</summary>
    public static string? RegularFace() => Find(RegularCandidates, "DejaVu Sans");
    public static string? BoldFace() => Find(BoldCandidates, "DejaVu Sans:bold");

    static string? Find(string[] candidates, string pattern)
    {
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        var matched = FontConfigMatch(pattern);
        // fc-match always answers with something; only take a DejaVu face, others may lack the symbols.
        return matched is not null && File.Exists(matched)
            && Path.GetFileName(matched).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase)
            && (matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || matched.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? matched : null;
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (IsBuiltIn) return;
        FinishLoading();
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (HasBoldFace) Raylib.UnloadFont(_bold[i]);
            Raylib.UnloadFont(_regular[i]);
        }
    }
}
