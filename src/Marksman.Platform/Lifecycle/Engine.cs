using System.Numerics;

namespace Marksman.Platform;

public sealed class EngineOptions
{
    public int? Seed { get; init; }

    public IPreferenceStore? Prefs { get; init; }

    public Log? Log { get; init; }
}

/// <summary>
/// One running game: its clock, scenes, objects, schedulers and systems. Components reach it
/// through their object, so two engines in one process never share a clock or a scene. Static
/// game code (single-instance accessors) reaches the engine of the running frame through
/// <see cref="Current"/>.
/// <para>Frame order: early update (input) → pending first-frame steps → fixed steps (component
/// fixed steps, then physics and contacts) → frame steps → timers and routines → systems after
/// update (animation, agents) → late steps → draw → removals → scene change.</para>
/// </summary>
public sealed class Engine : IDisposable
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    [ThreadStatic]
    private static Engine? current;

    // Copied on change, so a system made during a phase neither skips nor repeats another.
    private EngineSystem[] systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<GameObject> tagBuffer = [];
    private readonly Stack<List<GameObject>> tagSendLists = new();
    private readonly int streamSeed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        streamSeed = options.Seed ?? Environment.TickCount;
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Random = options.Seed is int seed ? new RandomSource(seed) : new RandomSource();
        Time = new GameTime();
        Tags = new TagIndex();
        Lifecycle = new Lifecycle(this);
        Timers = new TimerScheduler(this);
        Routines = new RoutineScheduler(this);
        Removals = new RemovalQueue(this);
        Scenes = new SceneLoader(this);
        ActiveScene = new Scene("untitled");
        PersistentScene = new Scene(PersistentSceneName);
        current = this;
    }

    /// <summary>The engine whose frame is running on this thread (or the one made last).</summary>
    public static Engine? Current => current;

    /// <summary>
    /// A random source of its own, for choices that must not move the game's draws (which radio
    /// line plays, say): seeded from the run's seed and <paramref name="salt"/>, so a seeded run
    /// still repeats, and whatever it draws leaves <see cref="Random"/> as it was.
    /// </summary>
    public RandomSource SideStream(int salt) => new(unchecked((streamSeed * 397) ^ salt));

    public GameTime Time { get; }

    public Log Log { get; }

    public IPreferenceStore Prefs { get; set; }

    public RandomSource Random { get; }

    public Scene ActiveScene { get; internal set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Called in the draw phase of each frame (the desktop renderer).</summary>
    public Action? DrawHandler { get; set; }

    /// <summary>Set by a platform to the name of the operating system family (for example "Linux").</summary>
    public string Platform { get; set; } = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    internal TagIndex Tags { get; }

    internal Lifecycle Lifecycle { get; }

    internal TimerScheduler Timers { get; }

    internal RoutineScheduler Routines { get; }

    internal RemovalQueue Removals { get; }

    internal SceneLoader Scenes { get; }

    /// <summary>Makes this engine the one static game code sees on this thread.</summary>
    public void MakeCurrent() => current = this;

    public T GetSystem<T>()
        where T : EngineSystem, new() =>
        systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : AddSystem<T>();

    // Kept apart from the look-up so the look-up allocates nothing.
    private T AddSystem<T>()
        where T : EngineSystem, new()
    {
        var system = new T { Engine = this };
        systemsByType[typeof(T)] = system;
        var list = systems.ToList();
        var at = list.FindIndex(s => s.Order > system.Order);
        list.Insert(at < 0 ? list.Count : at, system);
        systems = [.. list];
        system.Initialize();
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ----- the frame -----

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            foreach (var system in systems)
            {
                system.EarlyUpdate();
            }

            Lifecycle.RunPendingStarts();

            var steps = 0;
            while (Time.TryBeginFixedStep(ref steps))
            {
                Lifecycle.FixedUpdates.Run();
                foreach (var system in systems)
                {
                    system.FixedStep();
                }

                Time.EndFixedStep();
            }

            Lifecycle.Updates.Run();
            Timers.Run();
            Routines.Run();
            foreach (var system in systems)
            {
                system.AfterUpdate();
            }

            Lifecycle.LateUpdates.Run();
            foreach (var system in systems)
            {
                system.BeforeDraw();
            }

            DrawHandler?.Invoke();
            Removals.Process();
            foreach (var system in systems)
            {
                system.EndFrame();
            }

            Scenes.ProcessChanges();
        }
        finally
        {
            InFrame = false;
        }
    }

    internal void ReportException(Component component, Exception ex) =>
        Log.Error($"{ex.GetType().Name} in {component.GetType().Name} on '{SafeName(component)}': {ex.Message}", ex);

    private static string SafeName(Component c) => c.GameObject is null ? "?" : c.GameObject.Name;

    // ----- objects -----

    /// <summary>Creates an empty living object in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject NewObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
            if (!go.IsLive && parent.GameObject.IsLive)
            {
                Lifecycle.Birth(go, parent.GameObject.Scene!);
            }
        }
        else
        {
            Lifecycle.Birth(go, ActiveScene);
        }

        return go;
    }

    /// <summary>Brings a blueprint tree to life as a root of <paramref name="scene"/> (the active scene if null).</summary>
    public GameObject AddToScene(GameObject blueprint, Scene? scene = null)
    {
        if (blueprint.IsLive)
        {
            throw new InvalidOperationException($"'{blueprint.Name}' is already alive in a scene.");
        }

        Lifecycle.Birth(blueprint, scene ?? ActiveScene);
        return blueprint;
    }

    /// <summary>Builds a template and brings it to life at a world position and rotation, under an optional parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = template.Build(this);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        if (parent is null)
        {
            Lifecycle.Birth(root, ActiveScene);
        }
        else
        {
            // Placed in world space, then kept there under the parent.
            root.Transform.SetParent(parent, true);
            if (!root.IsLive && parent.GameObject.IsLive)
            {
                Lifecycle.Birth(root, parent.GameObject.Scene!);
            }
        }

        return root;
    }

    /// <summary>Removes an object or component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.Exists())
        {
            return;
        }

        Removals.Add(target, delay);
    }

    /// <summary>Removes an object or component now.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go when !go.destroyed:
                Lifecycle.DestroyObject(go);
                break;
            case Component c when !c.destroyed:
                Lifecycle.DestroyComponent(c);
                break;
        }
    }

    /// <summary>Keeps the object's whole tree across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        if (!target.Exists())
        {
            return;
        }

        var root = target.Transform.Root.GameObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        Lifecycle.MoveToScene(root, PersistentScene);
    }

    // ----- look-ups -----

    /// <summary>The first active object with this tag, from the tag index.</summary>
    public GameObject? FindWithTag(string tag) => Tags.First(tag);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        Tags.All(tag, tagBuffer);
        var result = tagBuffer.ToArray();
        tagBuffer.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with every active object of the tag; returns the count.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> results) => Tags.All(tag, results);

    public int CountWithTag(string tag) => Tags.CountActive(tag);

    /// <summary>Every component of type T on active objects of the loaded scenes (a walk: not for every frame).</summary>
    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var found = new List<T>();
        var buffer = new List<T>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.destroyed)
                {
                    continue;
                }

                root.GetComponentsInChildren(buffer);
                found.AddRange(buffer);
            }
        }

        return found;
    }

    /// <summary>The first object with this name among the loaded scenes' active objects.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var hit = FindByName(root, name);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go.destroyed || !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var hit = FindByName(child.GameObject, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    // ----- scenes -----

    public void RegisterScene(string name, Action<SceneContext> builder) => Scenes.Register(name, builder);

    public bool HasScene(string name) => Scenes.Has(name);

    public IEnumerable<string> SceneNames => Scenes.Names;

    /// <summary>Replaces the active scene: at the end of the frame inside a frame, at once outside one.</summary>
    public void LoadScene(string name) => Scenes.Load(name);

    /// <summary>
    /// Loads a scene in the background. Its objects are built at the end of this frame and the
    /// progress then stands at exactly 0.9 until <see cref="AsyncOperation.AllowSceneActivation"/>
    /// is true; at the end of the frame after that the new scene replaces the active one.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name) => Scenes.LoadAsync(name);

    // ----- application events -----

    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        current = this;
        foreach (var c in AllLiveComponents())
        {
            c.OnApplicationPause(paused);
        }
    }

    public void SetApplicationFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        current = this;
        foreach (var c in AllLiveComponents())
        {
            c.OnApplicationFocus(focused);
        }
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    private List<Component> AllLiveComponents()
    {
        var all = new List<Component>();
        var buffer = new List<Component>();
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                root.GetComponentsInChildren(buffer);
                foreach (var c in buffer)
                {
                    if (c.awoken)
                    {
                        all.Add(c);
                    }
                }
            }
        }

        return all;
    }

    /// <summary>
    /// Sends <paramref name="message"/> to every active object of a tag but <paramref name="except"/>:
    /// the one way to message a tag. The objects are gathered first, as a receiver may retag
    /// itself or others, or send to a tag in turn; nothing is allocated once warm.
    /// </summary>
    public void SendToTag(string tag, Message message, GameObject? except = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        ArgumentNullException.ThrowIfNull(message);
        var targets = GatherTagged(tag);
        foreach (var go in targets)
        {
            if (go != except)
            {
                message.Send(go, options);
            }
        }

        ReturnTagged(targets);
    }

    /// <inheritdoc cref="SendToTag(string, Message, GameObject?, SendMessageOptions)"/>
    public void SendToTag<T>(string tag, Message<T> message, T argument, GameObject? except = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        ArgumentNullException.ThrowIfNull(message);
        var targets = GatherTagged(tag);
        foreach (var go in targets)
        {
            if (go != except)
            {
                message.Send(go, argument, options);
            }
        }

        ReturnTagged(targets);
    }

    private List<GameObject> GatherTagged(string tag)
    {
        var list = tagSendLists.Count > 0 ? tagSendLists.Pop() : [];
        Tags.All(tag, list);
        return list;
    }

    private void ReturnTagged(List<GameObject> list)
    {
        list.Clear();
        tagSendLists.Push(list);
    }

    public void Dispose()
    {
        foreach (var scene in LoadedScenes().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                Lifecycle.DestroyObject(root);
            }

            scene.ClearRoots();
        }

        foreach (var system in systems)
        {
            (system as IDisposable)?.Dispose();
        }

        if (current == this)
        {
            current = null;
        }
    }
}
