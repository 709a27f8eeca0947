namespace Orvelon.Platform;

/// <summary>Runtime permissions; every answer arrives on the main thread.</summary>
public interface IRuntimePermissions
{
    /// <summary>
    /// One request for all of <paramref name="permissions"/> (an empty list asks nothing); each answer calls one of the
    /// callbacks with the permission's name.
    /// </summary>
    void Request(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain);
}
