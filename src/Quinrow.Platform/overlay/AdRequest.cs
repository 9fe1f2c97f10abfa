namespace Quinrow.Platform.Overlay;

/// <summary>What an ad load asks for: the keywords the house-ad service picks its promotion by.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();

    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword);
        return this;
    }
}
