namespace QuovGame.Data;

/// <summary>The distribution channel; filled from the project identifiers on first use.</summary>
public static class ChanelsData
{
    private static string? _channel;

    static ChanelsData() => StaticState.Register(static () => _channel = null);

    /// <summary>
    /// The channel: at first use the project identifiers' channel ("" with an error line when they cannot be read);
    /// the launch replaces it with the Android side's channel when that is not empty.
    /// </summary>
    public static string channel
    {
        get
        {
            if (_channel is null)
            {
                var id = ProjectIDUtil.ProjectID;
                if (id is null)
                {
                    Log.E((object)"[ID] no project identifiers; the channel is empty");
                }

                _channel = id?.channel ?? string.Empty;
            }

            return _channel;
        }

        set => _channel = value ?? string.Empty;
    }

    /// <summary>Always "-1".</summary>
    public static string channelFatherid => "-1";
}
