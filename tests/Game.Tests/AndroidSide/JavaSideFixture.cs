/*
 * Supplies the shared setup for the Java side tests: a headless host, its Java side, captured log
 * lines and recorders for what comes back. Tests make calls, move time on through Headless, then
 * read the results from MessageJournal or a JournalProxy. Both recorders note the frame and check
 * the thread, so tests can assert when and where a callback arrived. The fixture must be disposed
 * to detach it from the engine log and to shut down the host.
 */
using AndroidSide;
using Engine;
using Engine.Headless;

namespace Game.Tests.AndroidSide;

/// <summary>A headless host with its desktop Java side, the receiver object and the log lines of this test's thread.</summary>
internal sealed class JavaSideFixture : IDisposable
{
    /// <summary>
    /// Taken when the fixture is built and compared in OnLog, so the fixture has to be created on
    /// the thread whose log lines the test wants to see.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(string Text, LogLevel Level)> _log = new();
    private MessageJournal? _receiver;

    public JavaSideFixture(AppPaths? paths = null)
    {
        Headless = new HeadlessHost(paths: paths);
        Side = DesktopJavaSide.For(Headless.Host);
        Side.Settings.AdEcpm = "1234";   // one eCPM for every video, so the reports can be written out
        // Subscribed last, so lines logged while the host and the Java side start up are not
        // captured.
        EngineLog.MessageLogged += OnLog;
    }

    public HeadlessHost Headless { get; }

    public DesktopJavaSide Side { get; }

    public JavaSideSettings Settings => Side.Settings;

    public int Frame => Headless.Host.FrameTime.FrameCount;

    /// <summary>The receiver object "ReceivingAndroidMessagesObj", made on first use.</summary>
    public MessageJournal Receiver => _receiver ??= new SceneObject(JavaNames.ReceiverObject).AddComponent<MessageJournal>();

    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);

    public IReadOnlyList<string> AllLog
    {
        get
        {
            lock (_log)
            {
                // Copies inside the lock, so the caller can enumerate the result while further
                // lines are being added.
                return _log.Select(static l => l.Text).ToArray();
            }
        }
    }

    /// <summary>
    /// Releases the class handle but hands the activity handle to the caller, who must dispose it.
    /// </summary>
    public static JavaObject Activity()
    {
        using var player = new JavaClass(JavaNames.PlayerClass);
        return player.GetStatic<JavaObject>(JavaNames.CurrentActivityField);
    }

    public IReadOnlyList<string> Lines(LogLevel level)
    {
        lock (_log)
        {
            return _log.Where(l => l.Level == level).Select(static l => l.Text).ToArray();
        }
    }

    public void Dispose()
    {
        // Detaches before the host shuts down, so shutdown lines are not captured and the log
        // event no longer keeps this fixture alive.
        EngineLog.MessageLogged -= OnLog;
        Headless.Dispose();
    }

    private void OnLog(string text, string stack, LogLevel level)
    {
        // The log event also brings lines from other threads, such as those of tests running in
        // parallel; dropping them keeps assertions on warnings and counts stable.
        if (Environment.CurrentManagedThreadId != _thread)
        {
            return;
        }

        lock (_log)
        {
            _log.Add((text, level));
        }
    }
}

/// <summary>A component that records the Java side's messages with the frame and thread they arrived on.</summary>
internal sealed class MessageJournal : Component
{
    public List<Received> Messages { get; } = new();

    /// <summary>
    /// Defaults to the thread that creates the component. Set it when the frames are run on another
    /// thread, or OnMainThread is recorded against the wrong one.
    /// </summary>
    public int MainThread { get; set; } = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The methods here are the message targets and are found by name, so their names must stay
    /// equal to the message names sent by the Java side.
    /// </summary>
    public void GetToken(string text) => Add(JavaNames.MessageGetToken, text);

    public void ReceiveAuthorizeMsg(string text) => Add(JavaNames.MessageAuthorize, text);

    public void ReceiveAuthorizeErrorMsg(string text) => Add(JavaNames.MessageAuthorizeError, text);

    /// <summary>
    /// This message carries no text, so it is recorded with null, unlike an empty string that was
    /// really sent.
    /// </summary>
    public void GetRe() => Add(JavaNames.MessageRewardReceived, null);

    public void onOAIDRecv(string text) => Add(JavaNames.MessageOaid, text);

    public Received[] Of(string method) => Messages.Where(m => m.Method == method).ToArray();

    private void Add(string method, string? text) =>
        Messages.Add(new Received(method, text, Time.FrameCount, Environment.CurrentManagedThreadId == MainThread));

    public sealed record Received(string Method, string? Text, int Frame, bool OnMainThread);
}

/// <summary>A listener proxy that writes every call into a shared journal.</summary>
internal abstract class JournalProxy : JavaProxy
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    protected JournalProxy(string javaInterface, List<string> journal)
        : base(javaInterface)
    {
        Journal = journal;
    }

    public List<string> Journal { get; }

    public List<int> Frames { get; } = new();

    public bool AllOnMainThread { get; private set; } = true;

    protected void Note(string entry)
    {
        Journal.Add(entry);
        Frames.Add(Time.FrameCount);
        // Once false it stays false, so a single call from another thread is still visible after
        // many correct ones.
        AllOnMainThread &= Environment.CurrentManagedThreadId == _mainThread;
    }
}
