using System.Globalization;

namespace DriftGame.Platform;

/// <summary>The words as the code writes them: a runtime's words until the game gives it its translations.</summary>
public sealed class EnglishWords : IWords
{
    public static readonly EnglishWords Instance = new();

    public string this[string english] => english;
    public int Language => 0;
    public IFormatProvider Numbers => CultureInfo.InvariantCulture;
}
