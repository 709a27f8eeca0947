using Orvelon.Platform;

namespace Orvelon.Cli.Page;

/// <summary>The share sheet in the console: it keeps every document the app hands it, for the console to take.</summary>
public sealed class ConsoleShareSheet : IShareSheet
{
    public List<string> Shared { get; } = [];

    public void Show(string title, IReadOnlyList<string> attachments) => Shared.AddRange(attachments);
}
