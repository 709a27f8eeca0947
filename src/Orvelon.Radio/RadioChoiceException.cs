namespace Orvelon.Radio;

/// <summary>The radio cannot be chosen: its settings file cannot be used. The message names the file and the member.</summary>
public sealed class RadioChoiceException(string message, Exception inner) : Exception(message, inner);
