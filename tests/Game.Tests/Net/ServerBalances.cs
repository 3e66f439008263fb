using DevServer;
using QuovGame;

namespace Game.Tests.Net;

/// <summary>Balances set straight in the stand-in server's database, as after earlier play.</summary>
internal static class ServerBalances
{
    /// <summary>Sets the account's red balance on the server and in the client's record.</summary>
    public static void SetRed(this DevServerHost server, long userId, long red)
    {
        server.State.Database.RunAsync(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE balances SET red = $r WHERE user_id = $id;";
            cmd.Parameters.AddWithValue("$r", red);
            cmd.Parameters.AddWithValue("$id", userId);
            return cmd.ExecuteNonQuery();
        }).GetAwaiter().GetResult();
        Global.userData.sUserData.Red = (int)red;
    }
}
