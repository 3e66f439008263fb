/*
 * Keeps scenes as lists of root objects and replaces the active one on request. A scene's builder
 * is registered by name first; a load then either runs Activate at once or waits in a queue that
 * Tick advances until it may activate. Activate destroys the old roots, makes a fresh scene, runs
 * the builder and then raises SceneLoaded. Objects moved to the persistent scene outlive this,
 * because that scene is kept outside the list Activate clears.
 */
namespace Engine;

/// <summary>A named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> RootList => _roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        // Keeps a root in the list once, however often it is added.
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);
}

/// <summary>An asynchronous scene load; activation can be held back until allowed.</summary>
public sealed class SceneLoadOperation : IYieldWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>While false the load stops at 0.9 and the scene is not activated.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>
    /// Goes 0.3, 0.6, 0.9 over three ticks, then to 1 once the scene has been activated.
    /// </summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    bool IYieldWait.KeepWaiting => !IsDone;

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted()
    {
        try
        {
            // A handler that throws ends the round of handlers; the exception is logged so that
            // Tick can go on with the other loads.
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }
}

/// <summary>Scenes built by code, the active scene and the scene of objects that survive loads.</summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    /// <summary>
    /// Names are case-sensitive, a later registration replaces the earlier one, and a null builder
    /// gives an empty scene.
    /// </summary>
    private readonly Dictionary<string, Action<Scene>?> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds no persistent scene: Activate destroys the roots of every scene in here.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(EngineHost host, string firstScene)
    {
        _host = host;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        // The first scene starts out loaded and empty, without a builder or a SceneLoaded event.
        ActiveScene = new Scene(firstScene) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Loaded scenes, the persistent scene last.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers a scene by name; <paramref name="build"/> makes its objects when it loads.</summary>
    public void Register(string name, Action<Scene>? build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            EngineLog.Error($"scene {name} is not registered");
            return false;
        }

        Activate(name, build);
        return true;
    }

    /// <summary>Loads over a few frames; null (with a log line) when the scene is unknown.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            EngineLog.Error($"scene {name} is not registered");
            return null;
        }

        // The name is known from here on, as builders are never removed, so Tick can index them
        // directly. The builder itself is looked up only at activation, so one registered in the
        // meantime is used.
        var op = new SceneLoadOperation(name);
        _pending.Add(op);
        return op;
    }

    internal void Tick()
    {
        // Count is read again on each pass, so a load queued by a builder or handler during this
        // tick gets its first step in the same tick.
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
                continue;
            }

            // A load held back stays queued and does not stop those behind it.
            if (!op.AllowSceneActivation)
            {
                continue;
            }

            // Removed before activation, since the builder and the handlers may add to the list;
            // stepping the index back keeps the next load from being skipped.
            _pending.RemoveAt(i);
            i--;
            Activate(op.SceneName, _builders[op.SceneName]);
            // Set only after Activate, so code waiting on the operation finds the new scene in
            // place. An exception in the builder is logged there and the load still completes.
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    internal void MoveToPersistent(SceneObject root)
    {
        // Only roots can move; a child stays with its parent's scene.
        if (root.Parent is not null || ReferenceEquals(root.Scene, Persistent))
        {
            return;
        }

        // Must come before SetScene, while the root still names the scene whose list holds it.
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetScene(root, Persistent);
    }

    internal SceneObject? FindObject(string nameOrPath)
    {
        // With a slash, the first part must name an active root and the rest is looked up below
        // it: "a/b/c" asks root "a" for "b/c". If that fails, later roots of the same name are
        // tried. Without a slash, objects at any depth are searched.
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootList)
            {
                if (slash >= 0)
                {
                    if (root.Name == first && root.ActiveInHierarchy)
                    {
                        var found = root.Find(nameOrPath[(slash + 1)..]);
                        if (found is not null && found.ActiveInHierarchy)
                        {
                            return found;
                        }
                    }
                }
                else
                {
                    var found = FindByName(root, nameOrPath);
                    if (found is not null)
                    {
                        return found;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>Loaded scenes followed by the persistent scene.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        // Runs lazily over the live list, so a scene load in the middle of an enumeration makes
        // its next step throw.
        foreach (var s in _loaded)
        {
            yield return s;
        }

        yield return Persistent;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        // Ends the search for the whole subtree, so nothing below an inactive object is found.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        // Depth first: a match deep under the first child wins over a later sibling.
        foreach (var child in obj.ChildList)
        {
            var found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.ChildList)
        {
            SetScene(child, scene);
        }
    }

    private void Activate(string name, Action<Scene>? build)
    {
        foreach (var old in _loaded)
        {
            old.IsLoaded = false;
            // Loops over a copy, so the root list may change while its objects are destroyed.
            foreach (var root in old.RootList.ToArray())
            {
                EngineObject.DestroyImmediate(root);
            }
        }

        _loaded.Clear();
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        // Set before the builder runs, so that code asking for the active scene gets the new one;
        // while the old roots are destroyed it is still the old one.
        ActiveScene = scene;
        try
        {
            // If the builder throws, the scene stays active with what was built so far, and
            // SceneLoaded is still raised.
            build?.Invoke(scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }

        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
        }
    }
}
