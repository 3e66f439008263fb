using Engine;
using QuovGame;
using QuovGame.SDKComponents;
using QuovGame.UI;

/// <summary>The datum of the share poster: the WeChat head image, the QR image and the nickname.</summary>
public sealed class ShareData
{
    public Texture2D? headImg;
    public Texture2D? EWMImg;
    public string NickName = string.Empty;

    /// <summary>The head image still decoding on a worker; the view sets it when it arrives.</summary>
    public Task<Texture2D?>? headImgDecoding;

    /// <summary>The QR image still decoding on a worker; the view sets it when it arrives.</summary>
    public Task<Texture2D?>? EWMImgDecoding;

    /// <summary>
    /// The poster's data at the invite tap, decoding nothing in the tap's frame: the head the main screen shows, else
    /// the saved one decoding on a worker; the saved QR image decoding on a worker.
    /// </summary>
    public static ShareData AtInvite()
    {
        var shown = UIManager.Inst.HasView(GameViewExtend.PATH)
            ? UIManager.Inst.GetViweTemplate<GameView>(GameViewExtend.PATH)?.headicon?.Sprite?.Texture
            : null;
        return new ShareData
        {
            headImg = shown,
            headImgDecoding = shown is null ? WXLogin.Inst.GetHeadImgAsync() : null,
            EWMImgDecoding = WXLogin.Inst.GetEWMImgAsync(),
            NickName = WXLogin.Inst.GetWxNickName(),
        };
    }
}
