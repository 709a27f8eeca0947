using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>The phone's facts as the runner's options give them.</summary>
public sealed class HeadlessDevice(int apiLevel, string language, bool locationOn) : IDeviceFacts
{
    public string OperatingSystem { get; } = $"Headless / API-{apiLevel} (virtual device)";

    public string SystemLanguage => language;

    public bool IsLocationEnabled => locationOn;
}
