namespace DriftGame.Platform;

/// <summary>A request for one advert, optionally with targeting keywords.</summary>
public sealed class AdRequest
{
    readonly List<string> _keywords = new();

    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword);
        return this;
    }
}
