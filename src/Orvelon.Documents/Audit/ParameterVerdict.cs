namespace Orvelon.Documents.Audit;

/// <summary>The outcome of a parameter against its alarm limits.</summary>
public enum Verdict
{
    /// <summary>Every reading with a value lies strictly between the limits.</summary>
    Pass,

    /// <summary>At least one reading lies at or beyond a limit.</summary>
    Fail,

    /// <summary>The parameter's alarm was off: there are no limits to judge by.</summary>
    NoLimits,

    /// <summary>No reading of the parameter has a value (all carry a sensor error, or there are none).</summary>
    NoReadings,
}

/// <summary>A parameter's verdict, the readings it rests on, the ones with a sensor error, and its excursions in time order.</summary>
public sealed record ParameterVerdict(RecordParameter Parameter, Verdict Verdict, int Readings, int SensorErrors, IReadOnlyList<Excursion> Excursions);
