namespace Orvelon.PageClient.Wire;

/// <summary>
/// The alarm of one parameter as "updateConfigureData" brings it and "setconfig" sends it; the fields carry the JSON
/// member names. The limits are in the display unit named by <see cref="unit"/>.
/// </summary>
public sealed class AlarmThreshold
{
    /// <summary>The parameter's name; the app may send none.</summary>
    public string? threshold = "";

    /// <summary>The unit's name; the app may send none.</summary>
    public string? unit = "";

    public double hi;

    public double low;

    public bool enabled;
}
