using DriftGame.Content.Language;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Language;

/// <summary>The translation files that ship beside the program: complete, clean and in their fixed places.</summary>
public class ShippedLanguagesTests
{
    static (LanguageTable Table, MemoryLogSink Log) LoadShipped()
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        return (LanguageFiles.Load(LanguageFiles.DefaultFolder, log), sink);
    }

    [Fact]
    public void Every_language_translates_every_key_without_a_log_line()
    {
        // A new text goes into en.po and every other file in the same folder; this names the ones forgotten.
        var (table, log) = LoadShipped();
        Assert.Empty(log.Lines);
        Assert.True(table.Keys.Count > 0);
    }

    [Fact]
    public void Stored_language_indices_keep_their_languages()
    {
        // "selectedLanguage" holds an index: a new file must come after these, never between them.
        var (table, _) = LoadShipped();
        Assert.Equal("ENGLISH", table.Names[LanguageTable.English]);
        Assert.Equal("TÜRKÇE", table.Names[LanguageTable.Turkish]);
        Assert.Equal("ESPAÑOL", table.Names[LanguageTable.Spanish]);
        Assert.Equal(table.Count, table.Names.Distinct().Count());
    }
}
