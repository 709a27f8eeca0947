namespace Orvelon.Simulator.Loggers;

/// <summary>The alarm limits of one parameter, raw; an error marker raises no alarm.</summary>
internal readonly record struct AlarmLimit(bool HighEnabled, short High, bool LowEnabled, short Low)
{
    public bool IsHigh(short raw) => HighEnabled && !ParameterKinds.IsErrorMarker(raw) && raw > High;

    public bool IsLow(short raw) => LowEnabled && !ParameterKinds.IsErrorMarker(raw) && raw < Low;
}
