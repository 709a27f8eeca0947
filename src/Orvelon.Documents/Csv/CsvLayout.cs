namespace Orvelon.Documents.Csv;

/// <summary>
/// How a CSV document separates its fields and writes its numbers: commas and a decimal point (the default, which
/// every spreadsheet reads), or, for a locale whose numbers have a decimal comma, semicolons and a decimal comma, as
/// spreadsheets in such a locale read CSV.
/// </summary>
public sealed record CsvLayout(char Separator, DocumentForm Numbers)
{
    public static CsvLayout Standard { get; } = new(',', DocumentForm.DecimalPoint);

    public static CsvLayout DecimalComma { get; } = new(';', DocumentForm.DecimalComma);
}
