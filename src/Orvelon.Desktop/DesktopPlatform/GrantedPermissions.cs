using Orvelon.Host.Objects;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// A desktop asks the user for no Bluetooth permissions: every request is granted in the next frame. It sits on a
/// host object created before the app's, so that its frame update answers before the app's updates.
/// </summary>
public sealed class GrantedPermissions : Component, IRuntimePermissions
{
    private readonly List<(long Frame, IReadOnlyList<string> Permissions, Action<string> Granted)> _pending = [];

    public void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain) =>
        _pending.Add((Host.FrameCount, permissions, granted));

    protected override void Update()
    {
        var due = _pending.FindAll(r => r.Frame < Host.FrameCount);
        _pending.RemoveAll(r => r.Frame < Host.FrameCount);
        foreach (var (_, permissions, granted) in due)
        {
            foreach (var permission in permissions)
            {
                granted(permission);
            }
        }
    }
}
