using Orvelon.Cli.Replay;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// A share sheet without a screen: it reports each attached file with the sheet's title. The user's return to the
/// app comes from the transcript, as a foreground event.
/// </summary>
public sealed class HeadlessShareSheet(ReplayOutput output) : IShareSheet
{
    public void Show(string title, IReadOnlyList<string> attachments)
    {
        foreach (var attachment in attachments)
        {
            output.Share(attachment, title);
        }
    }
}
