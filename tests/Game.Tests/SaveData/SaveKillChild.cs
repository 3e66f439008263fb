using System.Globalization;
using Engine;
using Engine.Headless;
using QuovGame;

namespace Game.Tests.Saves;

/// <summary>
/// The entry point of the test assembly when it is run as a program. With the arguments "save-kill-child" and a
/// folder it saves the client record there over and over until it is killed; it runs a umask test's child body; otherwise
/// it does nothing.
/// </summary>
public static class SaveKillChild
{
    public const string Verb = "save-kill-child";

    /// <summary>Entries in each map of the record, so that one save takes a while.</summary>
    public const int MapSize = 300;

    public static int Main(string[] args)
    {
        if (TestSupport.UmaskChild.RunChild(args) is { } status)
        {
            return status;
        }

        if (args.Length != 2 || args[0] != Verb)
        {
            return 0;
        }

        Log.IsActive(false, GLogType.Single);
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        using var host = new HeadlessHost(paths: new AppPaths(args[1], resources, resources));
        var record = Global.userData.cUserData;
        record.gMainTaskProgress = 1;
        for (var i = 0; i < MapSize; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            record.gSkillLevel[key] = i % 6;
            record.gcharacterData[key] = "角色" + key;
        }

        for (var turn = 1; ; turn++)
        {
            record.gSignInDay = turn;
            record.TaskProgress = turn.ToString(CultureInfo.InvariantCulture);
            DataSaveUtil.SaveLocalGameData();
            if (turn == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
