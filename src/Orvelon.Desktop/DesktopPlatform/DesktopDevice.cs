using System.Runtime.InteropServices;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// The device facts of a desktop: an operating-system description that names an API level right after its first
/// hyphen, as the app reads it, the system language, and the location service on (a desktop has none to switch off).
/// </summary>
public sealed class DesktopDevice(int apiLevel, string language) : IDeviceFacts
{
    public const int DefaultApiLevel = 33;

    public string OperatingSystem { get; } = $"Desktop API-{apiLevel} / {RuntimeInformation.OSDescription}";

    public string SystemLanguage => language;

    public bool IsLocationEnabled => true;
}
