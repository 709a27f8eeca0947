namespace Orvelon.Documents.Pdf;

/// <summary>
/// A reading's cells in the readings table (its time, then each value) and which of its values lie at or above the
/// high alarm or at or below the low alarm: bit 1 for the first value, bit 2 for the second, and so on.
/// </summary>
public sealed record PdfReadingRow(IReadOnlyList<string> Cells, int Above = 0, int Below = 0)
{
    /// <summary>The values a row can mark, the bits of its masks.</summary>
    public const int MarkedColumns = 31;

    public int Beyond => Above | Below;
}
