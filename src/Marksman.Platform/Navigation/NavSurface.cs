namespace Marksman.Platform;

/// <summary>
/// Holds the walkable map of a level environment. It bakes from the
/// <see cref="NavObstacleMarker"/>s found under its object (plus any footprints given), by
/// default when first enabled; the last enabled surface is the map agents walk on.
/// </summary>
public sealed class NavSurface : Component
{
    private readonly List<NavObstacleMarker> markers = [];
    private readonly List<NavObstacle> obstacles = [];
    private NavigationSystem? system;
    private NavMap? map;

    /// <summary>Ground rectangle (world x/z), ground height, cell size and agent clearance.</summary>
    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Bake when enabled if there is no map yet.</summary>
    public bool BakeOnEnable { get; set; } = true;

    /// <summary>The baked map. Set it to hand over a map already baked from the same footprints, so enabling skips the bake.</summary>
    public NavMap? Map
    {
        get => map;
        set
        {
            map = value;
            system?.SurfaceBaked();
        }
    }

    /// <summary>Bakes from the markers of active objects under this one.</summary>
    public NavMap Bake() => Bake([]);

    /// <summary>Bakes from the markers under this object and <paramref name="additional"/> footprints.</summary>
    public NavMap Bake(IEnumerable<NavObstacle> additional)
    {
        ArgumentNullException.ThrowIfNull(additional);
        GameObject.GetComponentsInChildren(markers);
        obstacles.Clear();
        foreach (var marker in markers)
        {
            if (marker.Enabled)
            {
                obstacles.Add(marker.ToObstacle());
            }
        }

        obstacles.AddRange(additional);
        Map = NavMap.Bake(Settings, obstacles);
        markers.Clear();
        obstacles.Clear();
        return Map;
    }

    protected internal override void OnEnable()
    {
        if (Map is null && BakeOnEnable)
        {
            Bake();
        }

        system = Engine.GetSystem<NavigationSystem>();
        system.AddSurface(this);
    }

    protected internal override void OnDisable()
    {
        system?.RemoveSurface(this);
        system = null;
    }
}
