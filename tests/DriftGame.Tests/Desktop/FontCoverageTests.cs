using DriftGame.Content.Language;
using DriftGame.Desktop.Rendering;
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Desktop;

/// <summary>Every character of every translation is in the UI font's atlas and the font file has a glyph for it.</summary>
public class FontCoverageTests
{
    static LanguageTable Shipped() => LanguageFiles.Load(LanguageFiles.DefaultFolder, new GameLog());

    static IEnumerable<int> Characters(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { yield return char.ConvertToUtf32(text[i], text[++i]); continue; }
            if (text[i] >= ' ') yield return text[i];
        }
    }

    static List<string> Missing(LanguageTable table, Func<int, bool> has)
    {
        var missing = new List<string>();
        for (int lang = 0; lang < table.Count; lang++)
            foreach (var key in table.Keys)
            {
                var text = table.Text(key, lang);
                foreach (int c in Characters(text))
                    if (!has(c)) missing.Add(table.Names[lang] + " " + key + ": U+" + c.ToString("X4") + " in \"" + text + "\"");
            }
        return missing;
    }

    [Fact]
    public void The_atlas_holds_every_character_the_translations_use()
    {
        var table = Shipped();
        var atlas = new HashSet<int>(FontSet.Codepoints(table.AllTexts()));
        Assert.Empty(Missing(table, atlas.Contains));
        Assert.Contains(0x0416, atlas);   // Ж: Cyrillic comes with the Russian file, not from a fixed list
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_font_file_has_a_glyph_for_every_character_of_every_translation(bool bold)
    {
        var path = bold ? FontSet.BoldFace() : FontSet.RegularFace();
        Skip.If(path is null, "DejaVu Sans is not installed (apt-get install fonts-dejavu-core)");
        var glyphs = TrueTypeCharacters.Read(path!);
        Assert.Contains('A', glyphs);
        Assert.DoesNotContain(0x4E00, glyphs);   // a face without CJK: the reader does not find glyphs everywhere
        Assert.Empty(Missing(Shipped(), c => c == ' ' || glyphs.Contains(c)));
    }
}
