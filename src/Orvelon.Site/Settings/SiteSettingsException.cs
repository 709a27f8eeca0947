namespace Orvelon.Site.Settings;

/// <summary>The site archive's settings file cannot be used; the message names the file and why.</summary>
public sealed class SiteSettingsException(string message) : Exception(message);
