namespace DevServer.WeChat;

/// <summary>A small solid-colour PNG served as every stand-in WeChat head image.</summary>
internal static class HeadImage
{
    public static readonly byte[] Png = Web.SolidPng.Build(64, 0xF4, 0xA4, 0x60);
}
