using System.CommandLine;

namespace Orvelon.CommandLine;

/// <summary>
/// An option that takes one value, read by a reader of its own: a missing value and a value the reader refuses (with a
/// <see cref="OptionValueException"/>) are parse errors in the option's own words.
/// </summary>
public static class ValueOption
{
    public static Option<T> Create<T>(string name, string helpName, string description, Func<string, T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    return default!; // refused by the validator below
                }

                try
                {
                    return read(result.Tokens[0].Value);
                }
                catch (OptionValueException error)
                {
                    result.AddError(error.Message);
                    return default!;
                }
            },
        };

        // An option given without a value, which would otherwise fall back to its default.
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count == 0 && !result.Implicit)
            {
                result.AddError($"{name} needs a value");
            }
        });
        return option;
    }

    /// <summary>The option with the value it has when it is not given.</summary>
    public static Option<T> WithDefault<T>(this Option<T> option, T value)
    {
        option.DefaultValueFactory = _ => value;
        return option;
    }
}
