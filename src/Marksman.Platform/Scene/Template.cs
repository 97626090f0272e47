namespace Marksman.Platform;

/// <summary>
/// A factory for an object tree with its components and references wired. Each use builds a
/// fresh blueprint; <see cref="Engine.Instantiate(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> brings it to life.
/// </summary>
public sealed class Template
{
    private readonly Func<Engine, GameObject> build;

    public Template(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a blueprint tree (nothing runs yet).</summary>
    public GameObject Build(Engine engine)
    {
        var root = build(engine);
        if (root.IsLive)
        {
            throw new InvalidOperationException($"Template '{Name}' returned a living object; templates build blueprints.");
        }

        return root;
    }

    public override string ToString() => Name;
}
