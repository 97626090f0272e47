namespace Marksman.Platform;

internal static class SystemAccess
{
    // The engine's system, made on first use; the look-up of an existing one allocates nothing,
    // so frame code can call it every frame.
    public static T Of<T>(Engine engine)
        where T : EngineSystem, new() => engine.FindSystem<T>() ?? engine.GetSystem<T>();
}
