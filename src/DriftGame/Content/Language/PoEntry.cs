namespace DriftGame.Content.Language;

/// <summary>One entry of a translation file: its key (msgctxt), the English text (msgid) and the translation (msgstr).</summary>
public sealed record PoEntry(string? Key, string Source, string Translation, int Line);
