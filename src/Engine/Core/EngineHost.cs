namespace Engine;

/// <summary>
/// One running engine: scenes, the frame loop, the main-thread queue, waits, routines and preferences.
/// Code reaches it through <see cref="Current"/>: the host bound to the calling thread, else the primary host.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? _threadCurrent;

    private static EngineHost? _primary;

    private readonly IClock _clock;
    private readonly ComponentList _update = new(static c => c.UpdateSlot, static (c, s) => c.UpdateSlot = s);
    private readonly ComponentList _lateUpdate = new(static c => c.LateUpdateSlot, static (c, s) => c.LateUpdateSlot = s);
    private readonly ComponentList _fixedUpdate = new(static c => c.FixedUpdateSlot, static (c, s) => c.FixedUpdateSlot = s);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    private readonly List<Action>[] _stages;
    private readonly double _startTime;

    // Work posted while a frame runs waits here for its end (see PostAfterFrame).
    private readonly object _frameGate = new();
    private readonly List<Action> _afterFrame = new();
    private bool _inFrame;
    private double _lastFrameTime;
    private double _lastPrefsSave;
    private bool _disposed;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _clock = options.Clock;
        Writes = new FileWrites(options.WritesInBackground);
        Prefs = options.Prefs ?? new PrefsStore();
        Prefs.Writes = Writes;
        Paths = options.Paths ?? AppPaths.Default("bakery");
        Backend = options.Backend ?? new NullBackend();
        Context = new MainThreadContext();
        FrameTime = new FrameTime();
        Coroutines = new CoroutineRunner(this);
        Waits = new WaitList(this);
        _stages = new List<Action>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < _stages.Length; i++)
        {
            _stages[i] = new List<Action>();
        }

        _startTime = _clock.Now;
        _lastFrameTime = _startTime;
        _primary ??= this;
        _threadCurrent = this;
        Scenes = new SceneManager(this, options.FirstScene);
    }

    public static EngineHost Current => _threadCurrent ?? _primary ?? throw new InvalidOperationException("no engine host is running");

    public static bool HasCurrent => (_threadCurrent ?? _primary) is not null;

    public FrameTime FrameTime { get; }

    public SceneManager Scenes { get; }

    public PrefsStore Prefs { get; }

    /// <summary>The writes of files that the frames do not wait for (see <see cref="FileWrites"/>).</summary>
    public FileWrites Writes { get; }

    public AppPaths Paths { get; }

    public IPlatformBackend Backend { get; }

    public MainThreadContext Context { get; }

    public bool IsPaused { get; private set; }

    public bool IsQuitting { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool RunInBackground { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Per-host services (input, tweens, resources) keyed by type.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>Components currently called each frame by Update.</summary>
    public int UpdatingComponents => _update.Count;

    internal CoroutineRunner Coroutines { get; }

    internal WaitList Waits { get; }

    /// <summary>Binds this host to the calling thread (the main thread of the host).</summary>
    public void MakeCurrent()
    {
        _threadCurrent = this;
        Context.BindToCurrentThread();
    }

    public T GetService<T>(Func<EngineHost, T> create)
        where T : class
    {
        if (!Services.TryGetValue(typeof(T), out var s))
        {
            s = create(this);
            Services[typeof(T)] = s;
        }

        return (T)s;
    }

    /// <summary>Registers a per-frame hook at a fixed point of the frame.</summary>
    public void AddStage(FrameStage stage, Action tick) => _stages[(int)stage].Add(tick);

    public void RemoveStage(FrameStage stage, Action tick) => _stages[(int)stage].Remove(tick);

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    /// <summary>
    /// Queues work for the main thread that never runs inside the frame running now: posted during a frame, it is
    /// queued as that frame ends, so it runs in the next one however soon it came. Outside a frame it is queued at once
    /// (a drain between frames runs it). Safe from any thread.
    /// </summary>
    public void PostAfterFrame(Action action)
    {
        lock (_frameGate)
        {
            if (_inFrame)
            {
                _afterFrame.Add(action);
                return;
            }
        }

        Post(action);
    }

    /// <summary>Delivers a text message by method name to the named object on the main thread; safe from any thread.</summary>
    public void SendMessage(string objectName, string methodName, string? argument)
    {
        Post(() =>
        {
            var target = Scenes.FindObject(objectName);
            if (target is null)
            {
                EngineLog.Warning($"SendMessage: no object named {objectName} for {methodName}");
                return;
            }

            target.SendMessage(methodName, argument);
        });
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        lock (_frameGate)
        {
            _inFrame = true;
        }

        try
        {
            AdvanceTime();
            Backend.BeginFrame(this);
            RunStage(FrameStage.Input);
            Context.Drain();
            Scenes.Tick();
            Waits.Run(false);
            Context.Drain();
            FlushStarts();
            RunFixedSteps();
            FlushStarts();
            _update.ForEach(this, LifeCallFrame.Update);
            Coroutines.Run(WaitKind.NextFrame);
            Context.Drain();
            RunStage(FrameStage.AfterUpdate);
            _lateUpdate.ForEach(this, LifeCallFrame.LateUpdate);
            FlushDestroys();
            RunStage(FrameStage.Layout);
            RunStage(FrameStage.Draw);
            Coroutines.Run(WaitKind.EndOfFrame);
            Waits.Run(true);
            Context.Drain();
            RunStage(FrameStage.EndOfFrame);
            FlushDestroys();
            AutoSavePrefs();
            Backend.EndFrame(this);
        }
        finally
        {
            EndFrameGate();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }

        if (QuitRequested && !IsQuitting)
        {
            Quit();
        }
    }

    // The work posted after the frame began goes to the queue, in the order it came.
    private void EndFrameGate()
    {
        lock (_frameGate)
        {
            _inFrame = false;
            foreach (var action in _afterFrame)
            {
                Post(action);
            }

            _afterFrame.Clear();
        }
    }

    /// <summary>Tells every active component the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Broadcast(c => c.CallPause(paused));
        if (paused)
        {
            Prefs.Save();
        }
    }

    public void SetFocused(bool focused) => Broadcast(c => c.CallFocus(focused));

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Calls OnApplicationQuit everywhere and saves the preferences; the host stays usable for inspection.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        QuitRequested = true;
        Broadcast(static c => c.CallQuit());
        Prefs.Save();
    }

    /// <summary>
    /// Runs the main-thread queue, and nothing else of a frame, until <paramref name="pending"/> is false or
    /// <paramref name="limit"/> of real time has passed: what must still hear an answer when no frame runs any more (at
    /// quit). Between runs the thread sleeps until work is queued. True when <paramref name="pending"/> turned false.
    /// </summary>
    public bool DrainWhile(Func<bool> pending, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            while (true)
            {
                Context.Drain();
                if (!pending())
                {
                    return true;
                }

                var left = limit - System.Diagnostics.Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Context.WaitForWork(left);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Backend.Dispose();

        // What was asked to be written is on disk before the host goes.
        Writes.Dispose();
        if (ReferenceEquals(_threadCurrent, this))
        {
            _threadCurrent = null;
        }

        if (ReferenceEquals(_primary, this))
        {
            _primary = null;
        }
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void OnComponentAdded(Component component)
    {
        _ = component;
    }

    internal void OnComponentEnabled(Component c)
    {
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        var mask = c.Mask;
        if (mask.HasUpdate)
        {
            _update.Add(c);
        }

        if (mask.HasLateUpdate)
        {
            _lateUpdate.Add(c);
        }

        if (mask.HasFixedUpdate)
        {
            _fixedUpdate.Add(c);
        }
    }

    internal void OnComponentDisabled(Component c)
    {
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
    }

    internal void Invoke(Component c, LifeCall call)
    {
        try
        {
            c.Call(call);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    internal void InvokeFrame(Component c, LifeCallFrame call)
    {
        try
        {
            c.CallFrame(call);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        Coroutines.StopAllOn(obj);
        TearDown(obj);
        obj.DetachForDestroy();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Transform)
        {
            DestroyObjectNow(c.SceneObject);
            return;
        }

        Coroutines.StopAll(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void TearDown(SceneObject obj)
    {
        obj.IsDestroyRequested = true;
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            TearDown(children[i]);
        }

        var comps = obj.ComponentList;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            FinishComponent(comps[i]);
        }

        obj.MarkDestroyed();
    }

    private void FinishComponent(Component c)
    {
        c.IsDestroyRequested = true;
        if (c.IsEnabledState)
        {
            OnComponentDisabled(c);
            Invoke(c, LifeCall.OnDisable);
        }

        OnComponentDisabled(c);
        if (c.Awoken)
        {
            Invoke(c, LifeCall.OnDestroy);
        }

        c.MarkDestroyed();
    }

    private void AdvanceTime()
    {
        var now = _clock.Now;
        var raw = Math.Max(0, now - _lastFrameTime);
        _lastFrameTime = now;
        var ft = FrameTime;
        var unscaled = (float)Math.Min(raw, ft.MaximumDeltaTime);
        ft.UnscaledDeltaTime = unscaled;
        ft.DeltaTime = unscaled * ft.TimeScale;
        ft.GameTime += ft.DeltaTime;
        ft.UnscaledTime += unscaled;
        ft.RealtimeSinceStartup = now - _startTime;
        ft.FrameCount++;
    }

    private void RunFixedSteps()
    {
        var ft = FrameTime;
        ft.FixedAccumulator += ft.DeltaTime;
        var step = ft.FixedDeltaTime;
        var steps = 0;
        while (ft.FixedAccumulator + 1e-7 >= step)
        {
            if (steps >= ft.MaximumFixedSteps)
            {
                ft.FixedAccumulator = 0;
                break;
            }

            ft.FixedAccumulator -= step;
            steps++;
            _fixedUpdate.ForEach(this, LifeCallFrame.FixedUpdate);
            Coroutines.Run(WaitKind.FixedUpdate);
        }

        if (ft.FixedAccumulator < 0)
        {
            ft.FixedAccumulator = 0;
        }
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBuffer)
            {
                if (c.Started || c.IsDestroyed || !c.IsEnabledState)
                {
                    continue;
                }

                c.Started = true;
                Invoke(c, LifeCall.Start);
            }

            _startBuffer.Clear();
        }
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBuffer.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBuffer)
            {
                obj.DestroyNow();
            }

            _destroyBuffer.Clear();
        }
    }

    private void RunStage(FrameStage stage)
    {
        var list = _stages[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
            }
        }
    }

    private void AutoSavePrefs()
    {
        if (Prefs.IsDirty && FrameTime.RealtimeSinceStartup - _lastPrefsSave > 2.0)
        {
            _lastPrefsSave = FrameTime.RealtimeSinceStartup;
            Prefs.SaveInBackground();
        }
    }

    private void Broadcast(Action<Component> call)
    {
        foreach (var scene in Scenes.AllScenes())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                BroadcastTo(root, call);
            }
        }
    }

    private static void BroadcastTo(SceneObject obj, Action<Component> call)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(c);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex);
            }
        }

        foreach (var child in obj.ChildList.ToArray())
        {
            BroadcastTo(child, call);
        }
    }
}
