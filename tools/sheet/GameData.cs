using System.Globalization;
using Loopvault.Engine.Platform;

namespace Loopvault.Sheet;

/// <summary>The player state's converter entry, kept with the converter so the game itself carries no workbook library.</summary>
public static class GameData
{
    /// <summary>
    /// Converts a balance workbook to the JSON text of a table resource; null when the path is not an .xlsx file,
    /// the workbook does not open or a cell does not convert (the reason goes to the debug log). Writes no file.
    /// <paramref name="createCS"/> and <paramref name="isMac"/> change nothing.
    /// </summary>
    public static string? SheetTool_ParseFile(string path, bool createCS, bool isMac)
    {
        var result = SheetConverter.Convert(path);
        switch (result.Failure)
        {
            case SheetFailure.OpenFailed:
                Log.Write("open excel failed!");
                Log.Write(result.Error?.StackTrace ?? "");
                break;
            case SheetFailure.BadCell:
                Log.Write(result.Error?.ToString() ?? "");
                Log.Write(result.Error?.StackTrace ?? "");
                Log.Write(SheetTool_ErrorMessage(result));
                break;
        }
        return result.Json;
    }

    /// <summary>The debug log's message for a cell that did not convert.</summary>
    public static string SheetTool_ErrorMessage(SheetConversion result)
        => "解析错误！ \n表:" + result.Sheet + " \n字段:" + result.Field + "  \n第" + result.Row.ToString(CultureInfo.InvariantCulture)
           + "行,第" + result.Column.ToString(CultureInfo.InvariantCulture) + "列 \nvalue = " + LogText.Quote(result.Value, 80);
}
