using System.CommandLine;
using System.Globalization;

namespace Orvelon.Cli.Commands;

/// <summary>
/// An option that takes a time in seconds above 0 and at most <see cref="Most"/>, 10 unless given; read it with
/// <c>TimeSpan.FromSeconds</c>.
/// </summary>
public static class SecondsOption
{
    /// <summary>An hour: loggers advertise every few seconds, and a longer wait is a mistyped number.</summary>
    public const double Most = 3600;

    public static Option<double> Create(string description) => new("--seconds")
    {
        Description = description,
        HelpName = "N",
        DefaultValueFactory = _ => 10,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= Most)
            {
                return seconds;
            }

            result.AddError($"--seconds takes a number of seconds above 0 and at most {Most.ToString(CultureInfo.InvariantCulture)}, not {text}");
            return default;
        },
    };
}
