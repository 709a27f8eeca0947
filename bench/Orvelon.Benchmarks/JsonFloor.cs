using System.Text.Json;

namespace Orvelon.Benchmarks;

/// <summary>
/// The floor the record benchmarks are measured against: every token of a file's text read with System.Text.Json's
/// reader, nothing kept. No reading of the same text can take less.
/// </summary>
internal static class JsonFloor
{
    public static int ReadEveryToken(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        var tokens = 0;
        while (reader.Read())
        {
            tokens++;
        }

        return tokens;
    }
}
