/*
 * Records screen calls as text in call order; a switch reads "fullScreen(True)" or
 * "fullScreen(False)".
 */
using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

public sealed class RecordingScreen : IScreen
{
    public List<string> Calls { get; } = [];

    public void KeepAwake() => Calls.Add("keepAwake");

    public void SetFullScreen(bool on) => Calls.Add($"fullScreen({on})");
}
