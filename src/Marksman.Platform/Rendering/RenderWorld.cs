namespace Marksman.Platform;

/// <summary>
/// Everything a renderer draws, kept up to date by the components themselves as they are
/// enabled and disabled, so drawing never walks the scene. Static mesh renderers are kept apart:
/// a renderer merges them once and rebuilds only when <see cref="StaticVersion"/> changes.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<SceneLighting> lights = [];
    private RandomSource? particleDraws;

    /// <summary>Enabled, non-static mesh renderers on active objects.</summary>
    public RenderSet<MeshRenderer> Renderers { get; } = new();

    /// <summary>Enabled static mesh renderers on active objects.</summary>
    public RenderSet<MeshRenderer> StaticRenderers { get; } = new();

    public RenderSet<Tracer> Tracers { get; } = new();

    public RenderSet<ParticleEffect> Effects { get; } = new();

    /// <summary>
    /// The particles' draws, one stream for every effect of this engine: seeded from the run's
    /// seed, so a seeded run's effects repeat, and apart from the game's own draws.
    /// </summary>
    internal RandomSource ParticleDraws => particleDraws ??= Engine.SideStream(0x5A87);

    /// <summary>Enabled cameras on active objects, in no particular order.</summary>
    public RenderSet<Camera> Cameras { get; } = new();

    /// <summary>Changes whenever the set of static renderers or what they show changes.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The settings of the most recently enabled <see cref="SceneLighting"/>, or the default.</summary>
    public LightingSettings Lighting => lights.Count > 0 ? lights[^1].Settings : LightingSettings.Default;

    /// <summary>Filled by the renderer each drawn frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Whether <paramref name="camera"/> draws into a target that an image of the interface shows
    /// (as of the draw list last built): if so the target is sized to that image and
    /// <paramref name="shown"/> is where its picture lands on the screen.
    /// </summary>
    public bool PlaceTarget(Camera camera, out ScreenRect shown)
    {
        ArgumentNullException.ThrowIfNull(camera);
        shown = default;
        if (camera.Target is not { } target || !Engine.GetSystem<UiSystem>().FindPicture(target.TextureKey, out shown))
        {
            return false;
        }

        target.Fit(shown);
        return true;
    }

    internal void AddRenderer(MeshRenderer renderer)
    {
        if (renderer.Static)
        {
            if (StaticRenderers.Add(renderer))
            {
                StaticVersion++;
            }
        }
        else
        {
            Renderers.Add(renderer);
        }
    }

    internal void RemoveRenderer(MeshRenderer renderer)
    {
        if (StaticRenderers.Remove(renderer))
        {
            StaticVersion++;
        }

        Renderers.Remove(renderer);
    }

    internal void StaticChanged() => StaticVersion++;

    internal void AddLight(SceneLighting light)
    {
        lights.Remove(light);
        lights.Add(light);
    }

    internal void RemoveLight(SceneLighting light) => lights.Remove(light);
}
