using Engine;

namespace Desktop;

/// <summary>
/// Watches a run frame by frame (the start-up report in the benchmarks); a normal run has none. Every call is on
/// the main thread.
/// </summary>
public interface IRunProbe
{
    /// <summary>The host is made and the scenes registered; no frame has run yet.</summary>
    void Started(EngineHost host);

    void BeforeFrame(EngineHost host);

    /// <summary>After each frame; false ends the run.</summary>
    bool AfterFrame(EngineHost host);
}
