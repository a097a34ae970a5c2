using System.Globalization;

namespace DriftGame.Content.Language;

/// <summary>One language of the interface as its file's header describes it.</summary>
public sealed record LanguageInfo(string Code, string Name, string File, NumberFormatInfo Numbers)
{
    public static readonly LanguageInfo BuiltInEnglish = new("en", "ENGLISH", "", NumberFormatInfo.InvariantInfo);
}
