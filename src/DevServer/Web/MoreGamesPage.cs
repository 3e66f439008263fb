/*
 * Holds a fixed Chinese HTML page saying that more games are being made; WebPages sends it as
 * UTF-8, matching the charset in its head, and its inline style needs no further request.
 */
namespace DevServer.Web;

/// <summary>The page the more-games buttons open.</summary>
internal static class MoreGamesPage
{
    public const string Html = """
        <!DOCTYPE html>
        <html lang="zh-CN">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>更多游戏</title>
        <style>body{font-family:sans-serif;line-height:1.6;margin:16px;color:#333;text-align:center}h1{font-size:1.4em}</style>
        </head>
        <body>
        <h1>更多游戏</h1>
        <p>更多好玩的休闲游戏正在制作中，敬请期待！</p>
        <p>先回到面包店，继续经营吧。</p>
        </body>
        </html>
        """;
}
