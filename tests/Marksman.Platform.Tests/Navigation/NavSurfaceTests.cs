/*
 * Exercises navigation through the engine: surfaces that bake from marker components, the system
 * that picks the current map, and agents that follow it. Environment builds one object tree with a
 * surface, a wall, a pillar and an inactive box, and most tests pass it to a Template so that
 * Instantiate brings it to life. The tests then switch surfaces on and off or bake again, and
 * check which map NavigationSystem offers and where agents walk.
 */
using System.Numerics;
using Marksman.Platform;
using static Marksman.Platform.Tests.Navigation.NavFixtures;

namespace Marksman.Platform.Tests.Navigation;

public class NavSurfaceTests
{
    private static GameObject Environment(Engine engine, string name, Vector3 wallAt, bool bakeOnEnable = true)
    {
        // The surface is added before its markers, so the tests rely on baking taking place after
        // this method has built the whole tree.
        var env = new GameObject(engine, name);
        var surface = env.AddComponent<NavSurface>();
        surface.Settings = Ground();
        surface.BakeOnEnable = bakeOnEnable;

        var wall = env.AddChild("wall", wallAt);
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Scale doubles the 8 m depth to 16 and the quarter turn lays it along x, so a bake that
        // ignored either would leave the wrong footprint.
        wall.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var box = wall.AddComponent<NavObstacleMarker>();
        box.Size = new Vector3(0.5f, 3f, 8f);

        var pillar = env.AddChild("pillar", new Vector3(-10f, 0f, 10f));
        var circle = pillar.AddComponent<NavObstacleMarker>();
        circle.Shape = NavObstacleShape.Circle;
        circle.Radius = 1.5f;

        var hidden = env.AddChild("hidden", new Vector3(10f, 0f, -10f));
        hidden.AddComponent<NavObstacleMarker>().Size = new Vector3(4f, 1f, 4f);
        // Its box would close the ground around (10, -10); the first test expects that spot to be
        // open.
        hidden.SetActive(false);
        return env;
    }

    [Fact]
    public void SurfaceBakesFromTheMarkersOfItsActiveObjectsWhenEnabled()
    {
        using var engine = new Engine();
        var template = new Template("env", e => Environment(e, "env", Vector3.Zero));

        var env = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var map = engine.GetSystem<NavigationSystem>().CurrentMap;
        Assert.NotNull(map);
        Assert.Same(env.GetComponent<NavSurface>()!.Map, map);

        // The wall is turned a quarter and stretched: 16 m along x, 0.5 m thick.
        Assert.False(map.IsWalkable(new Vector3(7.5f, 0f, 0f)));
        Assert.True(map.IsWalkable(new Vector3(9f, 0f, 0f)));
        Assert.True(map.IsWalkable(new Vector3(0f, 0f, 1f)));
        // The pillar keeps agents 1.9 m from its centre, its radius of 1.5 plus 0.4: this point is
        // 1.7 m away and closed, the next one 2.5 m away and open.
        Assert.False(map.IsWalkable(new Vector3(-10f, 0f, 11.7f)));
        Assert.True(map.IsWalkable(new Vector3(-10f, 0f, 12.5f)));
        Assert.True(map.IsWalkable(new Vector3(10f, 0f, -10f)));
    }

    [Fact]
    public void TheLastEnabledSurfaceIsTheCurrentMap()
    {
        using var engine = new Engine();
        var first = engine.Instantiate(new Template("a", e => Environment(e, "a", Vector3.Zero)), Vector3.Zero, Quaternion.Identity);
        var second = engine.Instantiate(new Template("b", e => Environment(e, "b", new Vector3(0f, 0f, 5f))), Vector3.Zero, Quaternion.Identity);
        var system = engine.GetSystem<NavigationSystem>();

        Assert.Same(second.GetComponent<NavSurface>()!.Map, system.CurrentMap);

        // Switching off the object hands the role back to the surface enabled before it. Disabling
        // just the component, as done next, has the same effect, and with none left there is no
        // map.
        second.SetActive(false);
        Assert.Same(first.GetComponent<NavSurface>()!.Map, system.CurrentMap);

        first.GetComponent<NavSurface>()!.Enabled = false;
        Assert.Null(system.CurrentMap);
    }

    [Fact]
    public void AgentsWalkTheNewMapWhenTheCurrentOneChanges()
    {
        using var engine = new Engine();
        var open = engine.NewObject("open").AddComponent<NavSurface>();
        open.Settings = Ground();
        var agent = Agent(engine, new Vector3(0f, 0f, -5f));
        var target = new Vector3(0f, 0f, 5f);
        agent.SetDestination(target);
        engine.Step(Frame);
        // With no obstacles the path is a straight line, which gives the later corner count
        // something to differ from.
        Assert.Equal(2, agent.PathCorners.Count);

        var walled = engine.Instantiate(new Template("walled", e => Environment(e, "walled", Vector3.Zero)), Vector3.Zero, Quaternion.Identity);
        // One step must be enough for the agent to plan again; its destination is not set a second
        // time.
        engine.Step(Frame);

        Assert.Same(walled.GetComponent<NavSurface>()!.Map, engine.GetSystem<NavigationSystem>().CurrentMap);
        Assert.True(agent.PathCorners.Count > 2);
        Run(engine, 15f);
        Assert.True(Flat(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void BakingAgainWithMoreFootprintsReplacesTheMap()
    {
        using var engine = new Engine();
        var env = engine.Instantiate(new Template("env", e => Environment(e, "env", Vector3.Zero, bakeOnEnable: false)), Vector3.Zero, Quaternion.Identity);
        var surface = env.GetComponent<NavSurface>()!;
        var system = engine.GetSystem<NavigationSystem>();
        Assert.Null(system.CurrentMap);

        var map = surface.Bake([NavObstacle.Circle(new Vector3(10f, 0f, 10f), 2f)]);

        Assert.Same(map, system.CurrentMap);
        Assert.False(map.IsWalkable(new Vector3(10f, 0f, 10f)));
        // Only a circle was passed to Bake, so a closed wall here shows that the markers are still
        // included beside the extra footprints.
        Assert.False(map.IsWalkable(new Vector3(7.5f, 0f, 0f)));
    }
}
