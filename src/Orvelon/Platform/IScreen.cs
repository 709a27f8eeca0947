namespace Orvelon.Platform;

/// <summary>The phone's screen.</summary>
public interface IScreen
{
    /// <summary>Keeps the screen from dimming or sleeping for as long as the app runs.</summary>
    void KeepAwake();

    /// <summary>Switches full-screen display on or off; off keeps the system bars shown.</summary>
    void SetFullScreen(bool on);
}
