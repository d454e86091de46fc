using System.Globalization;

namespace Skyramp.Engine.Core;

/// <summary>
/// Scene loading. A load asked for during a frame replaces the whole scene at the start of the next
/// frame: every object of the old scene is disabled and destroyed (objects kept across loads stay,
/// with their routines), then the new scene's builder runs and the scene goes live.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Real seconds a background load takes to reach 0.9 (its builder runs at the start).</summary>
    public static float BackgroundLoadSeconds { get; set; } = DefaultBackgroundLoadSeconds;
    private const float DefaultBackgroundLoadSeconds = 0.6f;

    static SceneLoader() => StaticState.Register(static () => BackgroundLoadSeconds = DefaultBackgroundLoadSeconds);

    private readonly Runtime _rt;
    private readonly BuildList _build;
    private int _pendingIndex = -1;
    private readonly List<AsyncOperation> _async = new();

    internal SceneLoader(Runtime rt, BuildList build)
    {
        _rt = rt;
        _build = build;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
        Active = new Scene("(empty)", -1) { IsLive = true };
        CreationScene = Active;
    }

    public BuildList BuildList => _build;
    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    /// <summary>Where new objects go: the scene a builder is filling, else the active scene.</summary>
    internal Scene CreationScene { get; private set; }

    public int ActiveIndex => Active.BuildIndex;
    public string ActiveName => Active.Name;

    /// <summary>Raised after a new scene went live (its objects are awake, none has started yet).</summary>
    public event Action<Scene>? SceneLoaded;

    public bool HasPendingLoad => _pendingIndex >= 0;

    internal IEnumerable<Scene> LiveScenes()
    {
        yield return Persistent;
        yield return Active;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            Log.Error($"Scene load refused: build index {buildIndex} is not in the build list (0..{_build.Count - 1}).");
            return;
        }
        _pendingIndex = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = _build.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene load refused: no scene named '{name}' in the build list.");
            return;
        }
        _pendingIndex = index;
    }

    public AsyncOperation? LoadSceneAsync(string name)
    {
        int index = _build.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Background load refused: no scene named '{name}' in the build list.");
            return null;
        }
        return LoadSceneAsync(index);
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            Log.Error($"Background load refused: build index {buildIndex} is not in the build list.");
            return null;
        }
        var op = new AsyncOperation(buildIndex);
        _async.Add(op);
        return op;
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        bool was = root.ActiveCached;
        root.Scene.RemoveRoot(root);
        MoveTree(root, Persistent);
        Persistent.AddRoot(root);
        _rt.Lifecycle.Refresh(root, was);
    }

    private static void MoveTree(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) MoveTree(c.GameObject, scene);
    }

    /// <summary>The frame's scene step: a pending load, then background loads' progress.</summary>
    internal void ProcessPending()
    {
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Replace(Build(index, live: true));
        }
        if (_async.Count == 0) return;
        // Only the oldest background load advances; later ones queue behind it, as a held load blocks.
        var op = _async[0];
        if (op.StartedAt < 0)
        {
            op.StartedAt = _rt.Clock.RealtimeSinceStartup;
            op.Staged = Build(op.BuildIndex, live: false);
            op.progress = 0f;
            return;
        }
        if (op.progress < 0.9f)
        {
            double t = (_rt.Clock.RealtimeSinceStartup - op.StartedAt) / Math.Max(1e-3, BackgroundLoadSeconds);
            op.progress = (float)Math.Min(0.9, Math.Round(t * 0.9, 2));
            return;
        }
        if (!op.allowSceneActivation) return;
        _async.RemoveAt(0);
        Replace(op.Staged!);
        op.Complete();
    }

    private Scene Build(int index, bool live)
    {
        var scene = new Scene(_build.NameOf(index), index);
        var previous = CreationScene;
        CreationScene = scene;
        try
        {
            _build.BuilderOf(index)(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            CreationScene = previous;
        }
        return scene;
    }

    private void Replace(Scene next)
    {
        var old = Active;
        _rt.NotifySceneUnloading(old);
        // OnDestroy handlers may create objects in the dying scene; sweep until it is empty, then close
        // it so nothing created late can come alive in a scene nobody can reach any more.
        for (int pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
        {
            foreach (var root in old.Roots.ToArray()) _rt.Lifecycle.DestroyNow(root);
            _rt.Lifecycle.ProcessDestroys();
        }
        old.IsLive = false;
        Active = next;
        CreationScene = next;
        next.IsLive = true;
        var clock = _rt.Clock;
        // One line per scene change, so a run's timeline can be read from the log.
        Log.Message(string.Format(CultureInfo.InvariantCulture, "Scene '{0}' ({1}) loaded at frame {2}, game time {3:0.000} s, real time {4:0.000} s",
            next.Name, next.BuildIndex, clock.FrameCount, clock.Time, clock.RealtimeSinceStartup));
        foreach (var root in next.Roots.ToArray())
            if (root.ActiveSelf && !root.IsDestroyed) _rt.Lifecycle.Activate(root);
        SceneLoaded?.Invoke(next);
    }
}
