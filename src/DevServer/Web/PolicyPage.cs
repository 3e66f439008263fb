/*
 * Holds the privacy policy and the user agreement as one fixed Chinese HTML page, which WebPages
 * sends as UTF-8 on the policy path. Nothing is filled in at run time, so each reader gets the
 * same text.
 */
namespace DevServer.Web;

/// <summary>The privacy policy and user agreement: one page, the agreement under the second level-one heading.</summary>
internal static class PolicyPage
{
    /// <summary>
    /// The text makes statements about the server, for example that names and identity numbers are
    /// checked but not stored, and that device identifiers are kept only as digests. Changing what
    /// is stored can therefore require changing this page.
    /// </summary>
    public const string Html = """
        <!DOCTYPE html>
        <html lang="zh-CN">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>隐私政策与用户协议</title>
        <style>body{font-family:sans-serif;line-height:1.6;margin:16px;color:#333}h1{font-size:1.4em}h2{font-size:1.1em}</style>
        </head>
        <body>
        <h1>隐私政策</h1>
        <p>欢迎使用本游戏。我们非常重视您的个人信息保护，请您在使用前仔细阅读本政策。</p>
        <h2>一、我们收集的信息</h2>
        <p>为向您提供登录、奖励发放与提现服务，我们会收集您的账号标识、设备型号、系统版本、游戏版本以及您主动提供的微信昵称与头像。设备标识仅以摘要形式保存。</p>
        <h2>二、信息的使用</h2>
        <p>我们使用上述信息完成账号登录、保存游戏进度、发放与核对奖励、处理提现申请以及防范作弊行为，不会将其用于与本服务无关的用途。</p>
        <h2>三、信息的存储与保护</h2>
        <p>您的信息存储在服务器中，我们采取合理的安全措施防止信息泄露、损毁或丢失。实名认证时提交的姓名与身份证号仅用于校验，不会被保存。</p>
        <h2>四、您的权利</h2>
        <p>您可以查询、更正您的账号信息，也可以申请注销账号。注销后，我们将删除或匿名化处理您的个人信息。</p>
        <h2>五、联系我们</h2>
        <p>如您对本政策有任何疑问，可通过游戏内的客服入口与我们联系。</p>
        <h1>用户协议</h1>
        <p>本协议是您与本游戏之间关于使用本游戏服务所订立的协议。</p>
        <h2>一、服务内容</h2>
        <p>本游戏为休闲经营类游戏。游戏中的金币、经验、碎片等均为虚拟道具，仅限在游戏内使用。</p>
        <h2>二、账号使用</h2>
        <p>您应妥善保管账号，不得出借、转让或出售账号，不得使用外挂、脚本等方式干扰游戏的正常运行。</p>
        <h2>三、奖励与提现</h2>
        <p>红包奖励以服务器记录为准。提现申请需经审核，审核通过后将转入您绑定的微信账户。对于作弊取得的奖励，我们有权不予发放。</p>
        <h2>四、未成年人保护</h2>
        <p>未成年人应在监护人的指导下使用本游戏，并遵守防沉迷的相关规定。</p>
        <h2>五、协议变更</h2>
        <p>我们可能适时修订本协议，修订后的协议将在游戏内公布，继续使用即视为您接受修订后的协议。</p>
        </body>
        </html>
        """;
}
