namespace Orvelon.Radio.Settings;

/// <summary>The radio settings file cannot be used; the message names the file and the member at fault.</summary>
public sealed class RadioSettingsException(string message, Exception? inner = null) : Exception(message, inner);
