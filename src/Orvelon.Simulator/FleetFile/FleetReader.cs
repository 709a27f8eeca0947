using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvelon.Simulator.FleetFile;

/// <summary>Reads fleet files (JSON, members in camel case, unknown members refused) and the embedded default fleet.</summary>
public static class FleetReader
{
    /// <summary>
    /// The longest time or duration that a fleet gives, in seconds: about 31 years, far beyond any recording or
    /// session, and well inside what the clocks that run the fleet can count.
    /// </summary>
    public const double MostSeconds = 1e9;

    /// <summary>Far more than a fleet of loggers with full recordings written out takes.</summary>
    private const int MostFileChars = 64 << 20;

    private const string DefaultFleetResource = "Orvelon.Simulator.default-fleet.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static FleetDescription Parse(string json)
    {
        FleetDescription? fleet;
        try
        {
            fleet = JsonSerializer.Deserialize<FleetDescription>(json, Options);
        }
        catch (JsonException error)
        {
            throw new FleetFileException($"Not a fleet file: {error.Message}", error);
        }

        if (fleet is null)
        {
            throw new FleetFileException("Not a fleet file: the text is null.");
        }

        FleetValidation.Check(fleet);
        return fleet;
    }

    /// <summary>
    /// Reads a fleet file. A folder, or a file far larger than any fleet (its recordings full included) is no fleet
    /// file; it is refused before it is read, or as soon as it runs past that size (a device that never ends).
    /// </summary>
    public static FleetDescription Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new FleetFileException("Not a fleet file: a folder.");
        }

        using var reader = new StreamReader(path);
        var text = new StringBuilder();
        var buffer = new char[1 << 16];
        int read;
        while ((read = reader.Read(buffer)) > 0)
        {
            text.Append(buffer, 0, read);
            if (text.Length > MostFileChars)
            {
                throw new FleetFileException($"Not a fleet file: larger than {MostFileChars >> 20} MB.");
            }
        }

        return Parse(text.ToString());
    }

    /// <summary>The fleet that ships with the program: five loggers of different models.</summary>
    public static FleetDescription LoadDefault()
    {
        using var stream = typeof(FleetReader).Assembly.GetManifestResourceStream(DefaultFleetResource)
            ?? throw new InvalidOperationException($"The resource {DefaultFleetResource} is missing from the build.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
