using Engine;

namespace QuovGame.Data;

/// <summary>The login identity the server issued, and the share address; every read goes to the preference store.</summary>
public static class ClientStoredServerData
{
    private static string? userID;
    private static string? tokenID;
    private static string? shareUrl;

    /// <summary>The user id issued at registration or login ("userID").</summary>
    public static string UserID
    {
        get
        {
            userID = Prefs.GetString("userID", string.Empty);
            return userID;
        }

        set
        {
            userID = value ?? string.Empty;
            Prefs.SetString("userID", userID);
        }
    }

    /// <summary>The login token issued with it ("tokenID").</summary>
    public static string TokenID
    {
        get
        {
            tokenID = Prefs.GetString("tokenID", string.Empty);
            return tokenID;
        }

        set
        {
            tokenID = value ?? string.Empty;
            Prefs.SetString("tokenID", tokenID);
        }
    }

    /// <summary>The page the share QR code points to ("shareUrl"); an empty or missing address keeps the stored one.</summary>
    public static string ShareUrl
    {
        get
        {
            shareUrl = Prefs.GetString("shareUrl", DefaultShareUrl);
            return shareUrl;
        }

        set
        {
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            shareUrl = value;
            Prefs.SetString("shareUrl", shareUrl);
        }
    }

    /// <summary>True when no user id is stored, or else no token.</summary>
    public static bool IsNotHaveClientData => UserID.Length == 0 || TokenID.Length == 0;

    /// <summary>The built-in share page on the pop-up asset host.</summary>
    public static string DefaultShareUrl => NetSettings.PopUpAssetHost.TrimEnd('/') + "/popup-assets/html/";
}
