namespace Orvelon.Documents.Audit;

/// <summary>Which limit an excursion went beyond.</summary>
public enum ExcursionKind
{
    /// <summary>Readings at or above the high alarm.</summary>
    Above,

    /// <summary>Readings at or below the low alarm.</summary>
    Below,
}

/// <summary>
/// One stretch of consecutive readings of a parameter beyond one of its alarm limits: the time of its first and last
/// reading, how many readings it holds and the time they stand for (one sampling interval each, as the record's
/// times above and below the limits count), and its peak, the reading farthest beyond the limit.
/// </summary>
public sealed record Excursion(ExcursionKind Kind, DateTime Start, DateTime End, int Readings, TimeSpan Duration, double Peak);
