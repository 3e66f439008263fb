using QuovGame;

/// <summary>
/// The optional reply adapter: wraps the non-object <c>data</c> of the save replies as <c>{"datas":...}</c>.
/// </summary>
public static class HttpAdapter
{
    private const string DataObject = "\"data\":{";
    private const string DataNull = "\"data\":null";
    private const string WrapperStart = "{\"datas\":";

    /// <summary>
    /// The text unchanged when its data is an object or null; for "SaveData" and "GUserData" the last member's value
    /// wrapped; "" for any other record type.
    /// </summary>
    public static string SplitValue(string value, string className)
    {
        var noObject = !value.Contains(DataObject, StringComparison.Ordinal);
        var noNull = !value.Contains(DataNull, StringComparison.Ordinal);
        DebugExtend.LogI("no data object: " + noObject, "SplitValue:::  ");
        DebugExtend.LogI("no data null: " + noNull, "SplitValue:::  ");
        if (!noObject || !noNull)
        {
            return value;
        }

        switch (className)
        {
            case "SaveData":
            case "GUserData":
                return AdapterGet_SaveData(value, value.Split(':'));
            default:
                Log.CI(Log.COLOR_BLUE, (object)("解析失败，请添加新的 case " + className + ":::  "));
                return string.Empty;
        }
    }

    /// <summary>Every piece but the last followed by ":", then the wrapper start, the last piece and "}".</summary>
    public static string AdapterGet_SaveData(string tempStr, string[] tempSplit)
    {
        _ = tempStr;
        var sb = new System.Text.StringBuilder(tempStr.Length + WrapperStart.Length + 1);
        for (var i = 0; i < tempSplit.Length - 1; i++)
        {
            sb.Append(tempSplit[i]).Append(':');
        }

        sb.Append(WrapperStart).Append(tempSplit[^1]).Append('}');
        return sb.ToString();
    }
}
