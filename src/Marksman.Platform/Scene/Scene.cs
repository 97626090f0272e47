namespace Marksman.Platform;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject gameObject)
    {
        if (!roots.Contains(gameObject))
        {
            roots.Add(gameObject);
        }

        gameObject.Scene = this;
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal void ClearRoots() => roots.Clear();
}

/// <summary>
/// What a scene builder gets: the engine, to build blueprints and place templates, and the list
/// of root objects that come to life, in this order, once the builder returns.
/// </summary>
public sealed class SceneContext
{
    private readonly List<GameObject> roots = [];

    internal SceneContext(Engine engine, string sceneName)
    {
        Engine = engine;
        SceneName = sceneName;
    }

    public Engine Engine { get; }

    public string SceneName { get; }

    internal IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Adds a root blueprint to the scene.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.IsLive)
        {
            throw new InvalidOperationException($"'{root.Name}' is already alive in a scene.");
        }

        roots.Add(root);
        return root;
    }

    /// <summary>Creates an empty root object in the scene.</summary>
    public GameObject Add(string name) => Add(new GameObject(Engine, name));

    /// <summary>Builds a template's tree as a root of the scene at a position and rotation.</summary>
    public GameObject Place(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var root = template.Build(Engine);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return Add(root);
    }
}

/// <summary>A scene loading in the background: progress 0 to 1, held at exactly 0.9 until released.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a finished load waits at progress 0.9 and does not replace the scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneContext? Staged { get; set; }

    internal bool ActivationStarted { get; set; }
}
