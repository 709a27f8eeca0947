/*
 * Gives tests settable device facts; the operating system text is rebuilt from ApiLevel at each
 * read, so both agree.
 */
using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

public sealed class FakeDevice : IDeviceFacts
{
    public int ApiLevel { get; set; } = 33;

    public string OperatingSystem => $"Android OS 13 / API-{ApiLevel} (TP1A.220624.014)";

    public string SystemLanguage { get; set; } = "en-US";

    public bool IsLocationEnabled { get; set; } = true;
}
