namespace Loopvault.Sheet;

/// <summary>
/// What converting one workbook gave: the JSON text, or why there is none. A cell that did not convert names its
/// place (sheet, field, row, column) and its text.
/// </summary>
public sealed class SheetConversion
{
    public string? Json { get; init; }
    public SheetFailure Failure { get; init; }
    public Exception? Error { get; init; }
    public string Sheet { get; init; } = "";
    public string Field { get; init; } = "";
    public int Row { get; init; }
    public int Column { get; init; }
    public string Value { get; init; } = "";

    public bool Succeeded => Failure == SheetFailure.None;

    /// <summary>The failure as one line for a terminal.</summary>
    public string ErrorLine => Failure switch
    {
        SheetFailure.None => "",
        SheetFailure.NotXlsx => "not an .xlsx workbook",
        SheetFailure.OpenFailed => "cannot open the workbook: " + OneLine(Error?.Message),
        // the type checks name the text themselves; anything else gets it added
        _ => $"sheet \"{Loopvault.Engine.Platform.LogText.Quote(Sheet, 80)}\", field \"{Loopvault.Engine.Platform.LogText.Quote(Field, 80)}\", row {Row}, column {Column}: {OneLine(Error?.Message)}"
             + (Error is FormatException ? "" : $" (value \"{Loopvault.Engine.Platform.LogText.Quote(Value, 80)}\")"),
    };

    // one line of sane length, whatever the workbook or the library said
    private static string OneLine(string? text) => Loopvault.Engine.Platform.LogText.Quote((text ?? "").ReplaceLineEndings(" ").Trim(), 240);
}
