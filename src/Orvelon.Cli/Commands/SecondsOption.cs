/*
 * Makes the --seconds option with its own parser, so that a bad number becomes a parse error.
 */
using System.CommandLine;
using System.Globalization;

namespace Orvelon.Cli.Commands;

/// <summary>An option that takes a time in seconds above 0, 10 unless given; read it with <c>TimeSpan.FromSeconds</c>.</summary>
public static class SecondsOption
{
    public static Option<double> Create(string description) => new("--seconds")
    {
        Description = description,
        HelpName = "N",
        DefaultValueFactory = _ => 10,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            // The upper bound keeps the value within what a TimeSpan can hold; NaN fails the
            // comparisons, and "2.5" reads alike in every locale.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= TimeSpan.MaxValue.TotalSeconds)
            {
                return seconds;
            }

            result.AddError($"--seconds takes a number of seconds above 0, not {text}");
            return default;
        },
    };
}
