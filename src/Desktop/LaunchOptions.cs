/*
 * Turns the command line into one options object whose values only this class can set. Parse walks
 * the arguments from left to right, and a flag with a value pulls it through the local function
 * Next, which moves the shared index on. The first wrong argument prints a message and gives null,
 * so no half-filled object gets out. A flag given twice keeps its last value, and flags are not
 * checked against each other here.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Command-line flags of the desktop program.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }

    /// <summary>
    /// Stays -1 when the flag is not given; Parse refuses negative numbers, so the command line can
    /// set 0 but not -1.
    /// </summary>
    public int Frames { get; private set; } = -1;

    public bool NoNet { get; private set; }

    /// <summary>
    /// GameServer.Begin tests NoNet first, so with both flags given the run is offline and this
    /// address goes unused there.
    /// </summary>
    public string? ServerUrl { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Usage repeats the default size by hand, so change both together.
    /// </summary>
    public int WindowWidth { get; private set; } = 540;

    public int WindowHeight { get; private set; } = 960;

    /// <summary>Whether the window's size was given (else it fits the screen it opens on).</summary>
    public bool WindowSizeGiven { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Folder that gets a fresh latest.png every few seconds (for watching a window under Xvfb).</summary>
    public string? WatchScreenshotsDir { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Only look whether a running game holds the data folder (play.sh asks before it starts a display).</summary>
    public bool CheckDataDir { get; private set; }

    /// <summary>The process whose end quits this one, as SIGTERM does (play.sh names itself); null for none.</summary>
    public int? QuitWith { get; private set; }

    /// <summary>The development view: the frame-rate readout, and every log line on the console.</summary>
    public bool Dev { get; private set; }

    /// <summary>
    /// The indentation of the closing quotes is cut from each line, so option lines print with two
    /// leading spaces. Parse does not read this text: a new flag needs an entry here and a case
    /// there.
    /// </summary>
    public const string Usage = """
        BakeryGame [options]
          --headless            run with no window
          --frames N            stop after N frames (60 a second with --headless) and write the screenshot, if asked
          --nonet               play offline with the local simulation tables (no server)
          --server URL          use the game server at URL instead of the built-in one
          --data-dir DIR        keep saves, preferences and logs in DIR
          --window WxH          window size (default 540x960, or the largest 9:16 size the screen holds)
          --screenshot PATH     write a PNG of the last frame to PATH
          --watch-screenshots DIR  write DIR/latest.png every few seconds
          --dev                 the development view: frame-rate readout, every log line on the console
          --quit-with PID       quit, as on SIGTERM, when process PID ends (play.sh passes its own)
          --check-data-dir      only look whether a running game holds the data folder: its line and status 1,
                                else status 0 (play.sh asks so before it starts a display)
          --help                this text
        """;

    /// <summary>Parses the arguments; null with a message on stderr when they are wrong.</summary>
    public static LaunchOptions? Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the following argument as it stands, even one that starts with a dash, and
            // moves i past it so that the loop does not read it as a flag. In "--frames -5" the -5
            // is consumed here and then refused by the range check.
            string? Next()
            {
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine($"{a} needs a value");
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--nonet":
                    o.NoNet = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--help" or "-h":
                    // Parsing goes on, so a wrong argument further along still gives null.
                    o.Help = true;
                    break;
                case "--check-data-dir":
                    o.CheckDataDir = true;
                    break;
                case "--frames":
                    // A missing value reaches TryParse as null and fails, so two messages are
                    // printed: the one from Next and this one.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
                    {
                        Console.Error.WriteLine("--frames takes a whole number");
                        return null;
                    }

                    o.Frames = n;
                    break;
                case "--quit-with":
                    // NumberStyles.None takes digits only, so "+12" is refused here although
                    // --frames would accept it.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid <= 0)
                    {
                        Console.Error.WriteLine("--quit-with takes a process id");
                        return null;
                    }

                    o.QuitWith = pid;
                    break;
                case "--server":
                    var url = Next();
                    // Uri gives the scheme in lower case, so HTTP in capitals passes. The parsed
                    // uri serves only this check; the text as typed is kept, less its trailing
                    // slashes.
                    if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        Console.Error.WriteLine("--server takes an http or https address");
                        return null;
                    }

                    o.ServerUrl = url.TrimEnd('/');
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir is null)
                    {
                        return null;
                    }

                    // Made absolute against the directory current now, so a later change of
                    // directory does not move the folder.
                    o.DataDir = Path.GetFullPath(o.DataDir);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (o.ScreenshotPath is null)
                    {
                        return null;
                    }

                    o.ScreenshotPath = Path.GetFullPath(o.ScreenshotPath);
                    break;
                case "--watch-screenshots":
                    o.WatchScreenshotsDir = Next();
                    if (o.WatchScreenshotsDir is null)
                    {
                        return null;
                    }

                    o.WatchScreenshotsDir = Path.GetFullPath(o.WatchScreenshotsDir);
                    break;
                case "--window":
                    // Splits at a lower-case x: "540x960" gives 540 and 960, while "540X960" stays
                    // one piece and is refused. A missing value leaves size null, which the
                    // pattern refuses too.
                    var size = Next()?.Split('x');
                    if (size is not { Length: 2 }
                        || !int.TryParse(size[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        || w < 100 || h < 100)
                    {
                        Console.Error.WriteLine("--window takes WIDTHxHEIGHT, each at least 100");
                        return null;
                    }

                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    // Set even for 540x960, which the numbers alone could not tell from the
                    // defaults.
                    o.WindowSizeGiven = true;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {a}");
                    return null;
            }
        }

        return o;
    }
}
