using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

/// <summary>
/// Bodies that never touch one another move the same whatever order they came in: the broad
/// phase's tree, the pair lists and the sleeping bookkeeping all change shape with the order, and
/// none of it may leak into a body's motion. (Bodies in contact are solved in the order they
/// came in, as a sequential solver does; the game adds them in the same order for the same seed.)
/// </summary>
public sealed class PhysicsDeterminismTests
{
    private static readonly (string Name, Vector3 At, float Size)[] Bodies =
    [
        ("crate", new Vector3(-3f, 2f, 0f), 1f),
        ("ball", new Vector3(3f, 4f, 1f), 0.5f),
        ("tilted", new Vector3(0f, 3f, -3f), 0.8f),
        ("far ball", new Vector3(6f, 1.5f, 6f), 0.3f),
        ("small crate", new Vector3(-6f, 5f, -5f), 0.4f),
    ];

    /// <summary>Where each body ends after three seconds, when they are added in <paramref name="order"/>.</summary>
    private static Dictionary<string, (Vector3 Position, Quaternion Rotation)> Drop(IEnumerable<int> order)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var shapes = new List<Collider>();
        foreach (var i in order)
        {
            var (name, at, size) = Bodies[i];
            Collider shape = name.Contains("ball", StringComparison.Ordinal)
                ? scene.Sphere(at, size, name)
                : scene.Box(at, new Vector3(size), Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * i, 0.1f), name);
            PhysicsScene.Body(shape, 1f + i);
            shapes.Add(shape);
        }

        scene.Run(3f);
        return shapes.ToDictionary(s => s.GameObject.Name, s => (s.Transform.Position, s.Transform.Rotation));
    }

    [Fact]
    public void The_same_bodies_added_in_another_order_end_in_the_same_places_bit_for_bit()
    {
        var forward = Drop(Enumerable.Range(0, Bodies.Length));
        var backward = Drop(Enumerable.Range(0, Bodies.Length).Reverse());
        foreach (var (name, (position, rotation)) in forward)
        {
            // Equality of the floats themselves, not within a tolerance.
            Assert.Equal(position, backward[name].Position);
            Assert.Equal(rotation, backward[name].Rotation);
        }

        Assert.True(forward["ball"].Position.Y < 1f, "the bodies fell");
    }
}
