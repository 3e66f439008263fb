namespace DevServer.WeChat;

/// <summary>The picture served as every stand-in WeChat head image.</summary>
internal static class HeadImage
{
    public static readonly byte[] Png = Web.ArtPng.Load("head.png", 0xF4, 0xA4, 0x60);
}
