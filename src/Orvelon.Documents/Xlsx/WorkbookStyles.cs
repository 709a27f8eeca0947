using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Spreadsheet;

namespace Orvelon.Documents.Xlsx;

/// <summary>The workbook's cell styles, by their index in its style sheet.</summary>
public static class WorkbookStyles
{
    public const uint Text = 0;
    public const uint DateTime = 1;
    public const uint OneDecimal = 2;
    public const uint TwoDecimals = 3;
    public const uint Heading = 4;

    /// <summary>How many styles there are.</summary>
    public const int Count = 5;

    public const string DateTimeFormat = "yyyy-mm-dd hh:mm:ss";

    /// <summary>The style of a value with <paramref name="decimals"/> decimals.</summary>
    public static uint Number(int decimals) => decimals == 2 ? TwoDecimals : OneDecimal;

    /// <summary>
    /// Custom number formats start at id 164, since lower ids are reserved for built-in ones; 165
    /// shows 2.5 as 2.5, 166 as 2.50. Excel reserves the first two fills for None and Gray125.
    /// </summary>
    public static Stylesheet Create() => new(
        new NumberingFormats(
            new NumberingFormat { NumberFormatId = 164, FormatCode = DateTimeFormat },
            new NumberingFormat { NumberFormatId = 165, FormatCode = "0.0" },
            new NumberingFormat { NumberFormatId = 166, FormatCode = "0.00" })
        { Count = 3 },
        new Fonts(new Font(), new Font(new Bold())) { Count = 2 },
        new Fills(new Fill(new PatternFill { PatternType = PatternValues.None }), new Fill(new PatternFill { PatternType = PatternValues.Gray125 })) { Count = 2 },
        new Borders(new Border()) { Count = 1 },
        new CellFormats(
            new CellFormat(),
            Format(164),
            Format(165),
            Format(166),
            new CellFormat { FontId = 1, ApplyFont = true })
        { Count = 5 });

    private static CellFormat Format(uint numberFormat) => new() { NumberFormatId = numberFormat, ApplyNumberFormat = true };
}
