using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Self-registering single instance of a component type: adopts the one in the loaded scenes of
/// the thread's engine, or makes a fresh one there that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component, new()
{
    [SharedValue("A cache of the one T, checked against the running engine on every read, so engines never share it.")]
    private static T? instance;

    /// <summary>The single T, found or created on demand; null only when no engine is running.</summary>
    [SharedValue("The one T of the running engine, for game code that reaches it without a reference.")]
    public static T? mInstance
    {
        get
        {
#pragma warning disable RS0030 // the one reader of the thread's engine
            var engine = Engine.Current;
#pragma warning restore RS0030
            if (engine is null)
            {
                return null;
            }

            // The instance belongs to one engine: another engine on this thread (the next test,
            // a second session) finds or makes its own.
            if (instance.Exists() && instance.Engine == engine)
            {
                return instance;
            }

            var typeName = typeof(T).Name;
            var found = engine.FindObjectsOfType<T>();
            if (found.Count == 1)
            {
                instance = found[0];
                instance.GameObject.Name = typeName;
                return instance;
            }

            if (found.Count > 1)
            {
                engine.Log.Error("You have more than one " + typeName + " in the scene. You only need 1, it's a singleton!");

                // Removed now, so the fresh instance below is the only one any later search finds.
                foreach (var duplicate in found)
                {
                    engine.DestroyImmediate(duplicate.GameObject);
                }
            }

            var holder = engine.NewObject(typeName);
            instance = holder.AddComponent<T>();
            engine.DontDestroyOnLoad(holder);
            return instance;
        }

        set => instance = value;
    }
}
