namespace Orvelon.Platform;

/// <summary>Facts about the phone that the host reports.</summary>
public interface IDeviceFacts
{
    /// <summary>The operating-system description text; it names the API level right after its first hyphen.</summary>
    string OperatingSystem { get; }

    /// <summary>The system language as a language tag ("ja", "ja-JP", "en-US").</summary>
    string SystemLanguage { get; }

    /// <summary>Whether the user has the location service switched on.</summary>
    bool IsLocationEnabled { get; }
}
