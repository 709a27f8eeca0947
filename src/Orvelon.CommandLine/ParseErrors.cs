using System.CommandLine;

namespace Orvelon.CommandLine;

/// <summary>What is wrong with a command line, one text each.</summary>
public static class ParseErrors
{
    /// <summary>
    /// The parse errors of <paramref name="parsed"/>; with <paramref name="unmatched"/>, the words that no option or
    /// argument took are named by it instead (the first of them), in the command's own words.
    /// </summary>
    public static IReadOnlyList<string> Of(ParseResult parsed, Func<string, string>? unmatched)
    {
        var errors = parsed.Errors.Select(error => error.Message);
        if (unmatched is null || parsed.UnmatchedTokens is not [var first, ..])
        {
            return [.. errors];
        }

        var quoted = parsed.UnmatchedTokens.Select(word => $"'{word}'").ToList();
        return [.. errors.Where(error => !quoted.Any(word => error.Contains(word, StringComparison.Ordinal))), unmatched(first)];
    }
}
