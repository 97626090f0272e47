/*
 * Gives tests a component that turns its life-cycle calls into text and a factory for a host with
 * one object and one component. Recorders that share a Journal list show the order of calls across
 * objects, told apart by Label.
 */
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

/// <summary>Writes every life-cycle call it gets into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>
    /// With the default label an update reads "r.Update", the form that tests search for.
    /// </summary>
    protected void Note(string what) => Journal.Add(Label + "." + what);

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal static class Fixtures
{
    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    public static (TestHost Host, GameObject Go, T Component) One<T>(string name = "obj", float frameDelta = 1f / 60f)
        where T : Component, new()
    {
        var host = new TestHost(frameDelta: frameDelta);
        T component = null!;
        GameObject go = null!;
        host.Build(ctx =>
        {
            go = ctx.Add(name);
            component = go.AddComponent<T>();
        });
        return (host, go, component);
    }
}
