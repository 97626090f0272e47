using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Physics queries of an engine, for game code. A component passes its own engine:
/// <c>Physics.Raycast(Engine, ray, out var hit, 1500f, ~(1 &lt;&lt; 8))</c>. Layer masks have
/// bit n set for layer n of the collider's object; triggers are left out unless
/// <see cref="QueryTriggerInteraction.Collide"/> is asked for.
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    public static PhysicsWorld World(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Looked up first: creating on demand costs an allocation on every call.
        return engine.FindSystem<PhysicsWorld>() ?? engine.GetSystem<PhysicsWorld>();
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Engine engine, Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Engine engine, Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).RaycastAll(ray, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Engine engine, Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).SphereCast(ray, radius, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, Collider[], int, QueryTriggerInteraction)"/>
    public static int OverlapSphere(Engine engine, Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>
    public static Collider[] OverlapSphere(Engine engine, Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Ignore) =>
        World(engine).OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        World(collider1.Engine).IgnoreCollision(collider1, collider2, ignore);
    }

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms(Engine engine) => World(engine).SyncTransforms();
}
