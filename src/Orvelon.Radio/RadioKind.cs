namespace Orvelon.Radio;

/// <summary>Which radio the app runs on: BlueZ where there is an adapter, else the virtual fleet; or either by force.</summary>
public enum RadioKind
{
    Auto,
    BlueZ,
    Virtual,
}
