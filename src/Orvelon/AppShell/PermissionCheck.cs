using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// Asks for the runtime permissions that Bluetooth scanning needs at the phone's API level, at its first frame, and
/// passes once every one has been answered; a refused permission counts like a granted one.
/// </summary>
public sealed class PermissionCheck(IRuntimePermissions permissions, IDeviceFacts device) : FunctionCheck("Permission")
{
    private readonly List<string> m_Permissions = [];
    private int m_Count;

    public override bool Check() => m_Count == m_Permissions.Count;

    protected override void Start()
    {
        m_Permissions.AddRange(PermissionsFor(AndroidUtils.GetSDKVersion(device, Log)));
        permissions.Request(
            m_Permissions,
            name => Answered(name, " PermissionCallbacks_PermissionGranted"),
            name => Answered(name, " PermissionCallbacks_PermissionDenied"),
            name => Answered(name, " PermissionDeniedAndDontAskAgain"));
    }

    private static string[] PermissionsFor(int apiLevel) => apiLevel switch
    {
        < 23 => [],
        <= 28 => ["android.permission.ACCESS_COARSE_LOCATION"],
        <= 30 => ["android.permission.ACCESS_FINE_LOCATION"],
        _ => ["android.permission.BLUETOOTH_SCAN", "android.permission.BLUETOOTH_CONNECT"],
    };

    private void Answered(string permission, string answer)
    {
        m_Count++;
        Log.Info(permission + answer);
    }
}
