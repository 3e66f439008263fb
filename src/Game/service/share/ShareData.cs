using Engine;

/// <summary>The datum of the share poster: the WeChat head image, the QR image and the nickname.</summary>
public sealed class ShareData
{
    public Texture2D? headImg;
    public Texture2D? EWMImg;
    public string NickName = string.Empty;
}
