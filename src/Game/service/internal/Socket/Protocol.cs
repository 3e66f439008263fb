/// <summary>Command numbers of the socket protocol.</summary>
public enum Protocol
{
    /// <summary>
    /// Sent as the payload's first four bytes, little-endian: 100 travels as 64 00 00 00.
    /// </summary>
    LoginCMD = 100,
    OtherLoginCMD = 101,
    RegisterCMD = 102,
    AsycPlayersCMD = 103,
    LogOffCMD = 105,
    ChatCMD = 202,
    PlayerMoveCMD = 301,
    PlayerFireCMD = 302,
    HeadRotateCMD = 303,
    UserSkillCMD = 304,
    MessageCMD = 410,
}
