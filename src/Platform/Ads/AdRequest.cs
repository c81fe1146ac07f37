namespace Saurion.Platform.Ads;

/// <summary>What a unit asks the network for: keywords and extras. Built with <see cref="Builder"/>; never changes afterwards.</summary>
public sealed class AdRequest
{
    private readonly string[] _keywords;
    private readonly KeyValuePair<string, string>[] _extras;

    private AdRequest(string[] keywords, KeyValuePair<string, string>[] extras)
    {
        _keywords = keywords;
        _extras = extras;
    }

    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>Extras in the order they were added; a key added twice keeps its last value.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    public string GetExtra(string key)
    {
        foreach (var e in _extras)
            if (e.Key == key) return e.Value;
        return null;
    }

    public override string ToString() =>
        $"keywords [{string.Join(", ", _keywords)}] extras [{string.Join(", ", _extras.Select(e => e.Key + "=" + e.Value))}]";

    /// <summary>Collects keywords and extras for one request.</summary>
    public sealed class Builder
    {
        private readonly List<string> _keywords = new();
        private readonly List<KeyValuePair<string, string>> _extras = new();

        public Builder AddKeyword(string keyword)
        {
            if (!string.IsNullOrEmpty(keyword) && !_keywords.Contains(keyword)) _keywords.Add(keyword);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            ArgumentException.ThrowIfNullOrEmpty(key);
            int at = _extras.FindIndex(e => e.Key == key);
            var pair = new KeyValuePair<string, string>(key, value ?? string.Empty);
            if (at >= 0) _extras[at] = pair; else _extras.Add(pair);
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray(), _extras.ToArray());
    }
}
