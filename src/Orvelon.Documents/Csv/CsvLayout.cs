namespace Orvelon.Documents.Csv;

/// <summary>
/// How a CSV document separates its fields and writes its numbers: commas and a decimal point (the default, which
/// every spreadsheet reads), or, for a locale whose numbers have a decimal comma, semicolons and a decimal comma, as
/// spreadsheets in such a locale read CSV.
/// </summary>
public sealed record CsvLayout(char Separator, LocalFormat Numbers)
{
    public static CsvLayout Standard { get; } = new(',', LocalFormat.Iso);

    public static CsvLayout DecimalComma { get; } = new(';', LocalFormat.IsoDecimalComma);

    /// <summary>
    /// The form of the document's summary in <paramref name="locale"/>: its dates and numbers, but with this layout's
    /// decimal mark where the layout is not the standard one, so that every number of the document has the same mark.
    /// </summary>
    public LocalFormat Summary(LocalFormat locale) => this == Standard ? locale : locale.WithNumbersOf(Numbers);
}
