namespace Orvelon.CommandLine;

/// <summary>An option's value is refused by its reader; the message names the option and the value.</summary>
public sealed class OptionValueException(string message) : Exception(message);
