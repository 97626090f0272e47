namespace Marksman.Platform;

/// <summary>
/// Knows the current walkable map (the last enabled <see cref="NavSurface"/>) and, after the
/// frame steps, serves the agents' path requests and moves every agent by the frame's game time.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavSurface> surfaces = [];
    private readonly List<NavAgent> agents = [];
    private readonly List<NavAgent> requests = [];
    private readonly NavCrowd crowd = new();

    public NavMap? CurrentMap { get; private set; }

    public int AgentCount => agents.Count;

    /// <summary>Changes whenever the current map does; agents then re-place themselves and re-plan.</summary>
    internal int MapVersion { get; private set; }

    internal void AddSurface(NavSurface surface)
    {
        surfaces.Remove(surface);
        surfaces.Add(surface);
        RefreshMap();
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (surfaces.Remove(surface))
        {
            RefreshMap();
        }
    }

    /// <summary>A surface baked again: its new map takes over if it is the current one.</summary>
    internal void SurfaceBaked() => RefreshMap();

    internal void Register(NavAgent agent)
    {
        agent.slot = agents.Count;
        agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        var slot = agent.slot;
        if (slot < 0 || slot >= agents.Count || agents[slot] != agent)
        {
            return;
        }

        var last = agents[^1];
        agents[slot] = last;
        last.slot = slot;
        agents.RemoveAt(agents.Count - 1);
        agent.slot = -1;
    }

    internal void RequestPath(NavAgent agent)
    {
        if (!agent.requestQueued)
        {
            agent.requestQueued = true;
            requests.Add(agent);
        }
    }

    protected internal override void AfterUpdate()
    {
        var map = CurrentMap;
        if (map is null)
        {
            return;
        }

        for (var i = 0; i < requests.Count; i++)
        {
            var agent = requests[i];
            agent.requestQueued = false;
            if (agent.slot >= 0 && agent.PathPending)
            {
                agent.Sync(map, MapVersion);
                agent.ComputePath(map);
            }
        }

        requests.Clear();
        var dt = Engine.Time.DeltaTime;
        if (dt > 0f && agents.Count > 0)
        {
            crowd.Step(agents, map, MapVersion, dt);
        }
    }

    private void RefreshMap()
    {
        var map = surfaces.Count > 0 ? surfaces[^1].Map : null;
        if (map != CurrentMap)
        {
            CurrentMap = map;
            MapVersion++;
        }
    }
}
