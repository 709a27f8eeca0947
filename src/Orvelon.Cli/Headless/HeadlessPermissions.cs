using Orvelon.Host.Objects;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>
/// Runtime permissions that answer every request in the next frame, every permission alike: granted, or denied.
/// It sits on a host object created before the app's, so that its frame update answers before the app's updates.
/// </summary>
public sealed class HeadlessPermissions(bool grant) : Component, IRuntimePermissions
{
    private readonly List<(long Frame, Action Answer)> _requests = [];

    public void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain)
    {
        var answer = grant ? granted : denied;
        _requests.Add((Host.FrameCount, () =>
        {
            foreach (var permission in permissions)
            {
                answer(permission);
            }
        }));
    }

    protected override void Update()
    {
        var due = _requests.FindAll(r => r.Frame < Host.FrameCount);
        _requests.RemoveAll(r => r.Frame < Host.FrameCount);
        foreach (var request in due)
        {
            request.Answer();
        }
    }
}
