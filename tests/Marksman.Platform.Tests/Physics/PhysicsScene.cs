/*
 * Gives each test an engine of its own and short ways to fill it. The shape helpers go through
 * Place, which creates the object and sets its layer and pose, and then add and size the collider.
 * Such a collider is static until Body gives its object a rigid body. Run then advances the
 * engine, and Dispose ends it, so callers hold the scene in a using declaration.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

/// <summary>A headless engine with helpers to place colliders and bodies and run fixed steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// This has to equal the engine's fixed step, or a frame of Run would no longer hold exactly
    /// one physics step.
    /// </summary>
    public const float Step = 0.02f;

    public Engine Engine { get; } = new(new EngineOptions { Seed = 7 });

    public PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();

    public BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "box", int layer = 0)
    {
        var go = Place(name, position, rotation, layer);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public SphereCollider Sphere(Vector3 position, float radius, string name = "sphere", int layer = 0)
    {
        var sphere = Place(name, position, null, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, Quaternion? rotation = null, string name = "capsule")
    {
        var capsule = Place(name, position, rotation, 0).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>A wide slab whose top face is at height <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f) => Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 200f), name: "ground");

    public static Rigidbody Body(Collider collider, float mass = 1f)
    {
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Run(float seconds)
    {
        // Rounding comes before the cast because a float quotient can fall just short of a whole
        // number, and cutting it off would lose a frame. 0.5 seconds gives 25 frames.
        var frames = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Step);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int mask = Marksman.Platform.Physics.AllLayers) =>
        Marksman.Platform.Physics.Raycast(Engine, new Ray(origin, direction), out hit, maxDistance, mask);

    public void Dispose() => Engine.Dispose();

    private GameObject Place(string name, Vector3 position, Quaternion? rotation, int layer)
    {
        var go = Engine.NewObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        // Without a rotation the object stands unturned in world space.
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        return go;
    }
}
