namespace Skyramp.Engine.Core;

/// <summary>A loaded (or being-built) scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>Live scenes deliver lifecycle moments; a scene still being built (or held back) does not.</summary>
    public bool IsLive { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go.Scene = this;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>The scenes a build contains: index, name and the builder that creates its objects.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public BuildList Add(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;
    public string NameOf(int index) => _scenes[index].Name;
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
    internal Action<Scene> BuilderOf(int index) => _scenes[index].Build;
    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}

/// <summary>A background scene load: progress 0→0.9 while it loads, held at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }
    internal Scene? Staged;
    internal double StartedAt = -1;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
