using System.Globalization;
using System.Text.Json;

namespace Orvelon.Desktop.Page;

/// <summary>
/// The page's text table: every text the page shows, by key, in the language of the entry page that named it.
/// A key the table lacks shows as the key itself and is remembered in <see cref="Missing"/>, so that a gap in a
/// table is visible on screen and in tests.
/// </summary>
public sealed class PageTexts
{
    private readonly Dictionary<string, string> _texts;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public PageTexts(IReadOnlyDictionary<string, string> texts)
    {
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> Keys => _texts.Keys;

    /// <summary>The keys asked for that the table lacks.</summary>
    public IReadOnlyCollection<string> Missing => _missing;

    public string this[string key]
    {
        get
        {
            if (_texts.TryGetValue(key, out var text))
            {
                return text;
            }

            _missing.Add(key);
            return key;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its "{0}", "{1}" … filled in.</summary>
    public string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, this[key], args);

    /// <summary>The key of the text for <paramref name="count"/> things: "<paramref name="key"/>.one" for one, ".other" for any other count.</summary>
    public static string Plural(string key, long count) => key + (count == 1 ? ".one" : ".other");

    /// <summary>A text table: one JSON object of texts by key. Anything else throws <see cref="JsonException"/>.</summary>
    public static PageTexts Parse(string json) =>
        new(JsonSerializer.Deserialize<Dictionary<string, string>>(json)
            ?? throw new JsonException("A text table is a JSON object of texts, not null."));
}
