namespace Marksman.Platform;

/// <summary>
/// The registered scenes and the changes between them: a load asked for inside a frame happens
/// at its end, a background load builds its objects at the end of the frame and switches in when
/// released, one scene change per frame.
/// </summary>
internal sealed class SceneLoader(Engine engine)
{
    private readonly Dictionary<string, Action<SceneContext>> builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> asyncLoads = [];
    private string? pending;

    public IEnumerable<string> Names => builders.Keys;

    public void Register(string name, Action<SceneContext> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }

        if (engine.InFrame)
        {
            pending = name;
        }
        else
        {
            Activate(Stage(name));
        }
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            op.Progress = 1f;
            op.IsDone = true;
            return op;
        }

        asyncLoads.Add(op);
        return op;
    }

    /// <summary>At the end of a frame: stages background loads, and switches in the one scene due.</summary>
    public void ProcessChanges()
    {
        for (var i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.Staged is null)
            {
                op.Staged = Stage(op.SceneName);
                op.Progress = 0.9f;
            }

            if (op.AllowSceneActivation)
            {
                // Switching in takes one more frame after the release, as on a real loader,
                // so whoever released it gets a last step in the old scene.
                if (!op.ActivationStarted)
                {
                    op.ActivationStarted = true;
                    continue;
                }

                asyncLoads.RemoveAt(i);
                Activate(op.Staged);
                op.Progress = 1f;
                op.IsDone = true;

                // One scene change per frame; other loads wait for the next.
                pending = null;
                return;
            }
        }

        if (pending is not null)
        {
            var name = pending;
            pending = null;
            Activate(Stage(name));
        }
    }

    private SceneContext Stage(string name)
    {
        var context = new SceneContext(engine, name);
        builders[name](context);
        return context;
    }

    private void Activate(SceneContext staged)
    {
        var old = engine.ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            engine.Lifecycle.DestroyObject(root);
        }

        old.ClearRoots();
        engine.Removals.Clear();
        engine.ActiveScene = new Scene(staged.SceneName);
        engine.Lifecycle.BirthAll(staged.Roots, engine.ActiveScene);
        engine.Log.Info($"Scene '{staged.SceneName}' loaded.");
    }
}
