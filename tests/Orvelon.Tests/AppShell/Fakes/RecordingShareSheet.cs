using Orvelon.Platform;

namespace Orvelon.Tests.AppShell.Fakes;

/// <summary>A share sheet that records every showing with its title and attachments.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<(string Title, IReadOnlyList<string> Attachments)> Shown { get; } = [];

    public void Show(string title, IReadOnlyList<string> attachments) => Shown.Add((title, [.. attachments]));
}
