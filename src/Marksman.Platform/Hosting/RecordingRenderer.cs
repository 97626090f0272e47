using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// Stands in for the window's renderer on a headless engine: each drawn frame it lays the
/// interface out as the window does, places every camera (one that draws into a
/// <see cref="RenderTarget"/> only while an image shows it, over that image), and records, per
/// camera, the mesh renderers it would draw and where each lands on the screen. Tests read it to
/// see a picture the way a player would, without a window.
/// </summary>
public sealed class RecordingRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly List<RecordedView> views = [];
    private int used;

    public RecordingRenderer(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        engine.DrawHandler = Draw;
    }

    /// <summary>The cameras of the last frame drawn, in no particular order.</summary>
    public IReadOnlyList<RecordedView> Views => views.GetRange(0, used);

    public int FramesDrawn { get; private set; }

    /// <summary>The view of <paramref name="camera"/> in the last frame, or null when it drew nothing.</summary>
    public RecordedView? ViewOf(Camera camera)
    {
        for (var i = 0; i < used; i++)
        {
            if (ReferenceEquals(views[i].Camera, camera))
            {
                return views[i];
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (engine.DrawHandler == Draw)
        {
            engine.DrawHandler = null;
        }
    }

    private void Draw()
    {
        FramesDrawn++;
        var screen = engine.GetSystem<Screen>();
        engine.GetSystem<UiSystem>().BuildDrawList(screen.Width, screen.Height);
        var world = engine.GetSystem<RenderWorld>();
        used = 0;
        for (var i = 0; i < world.Cameras.Count; i++)
        {
            var camera = world.Cameras[i];
            var shown = new ScreenRect(0f, 0f, screen.Width, screen.Height);
            if (camera.Target is not null && !world.PlaceTarget(camera, out shown))
            {
                continue;
            }

            if (used == views.Count)
            {
                views.Add(new RecordedView());
            }

            var view = views[used++];
            view.Begin(camera, shown);
            view.Collect(world.Renderers);
            view.Collect(world.StaticRenderers);
        }
    }
}

/// <summary>One camera's picture in a frame: where it shows and what it draws there.</summary>
public sealed class RecordedView
{
    private readonly List<RecordedDraw> draws = [];

    public Camera Camera { get; private set; } = null!;

    /// <summary>Where the picture lands on the screen (pixels, origin bottom-left): the whole screen, or the image that shows the camera's target.</summary>
    public ScreenRect Shown { get; private set; }

    public IReadOnlyList<RecordedDraw> Draws => draws;

    /// <summary>What the renderer's draw of <paramref name="renderer"/> covered, or null when it was not drawn.</summary>
    public RecordedDraw? DrawOf(MeshRenderer renderer)
    {
        foreach (var draw in draws)
        {
            if (ReferenceEquals(draw.Renderer, renderer))
            {
                return draw;
            }
        }

        return null;
    }

    internal void Begin(Camera camera, in ScreenRect shown)
    {
        Camera = camera;
        Shown = shown;
        draws.Clear();
    }

    // The renderers the camera draws: on its layers, meant to be seen, and at least partly inside its view.
    internal void Collect(RenderSet<MeshRenderer> renderers)
    {
        var viewProjection = Camera.ViewProjectionMatrix;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable || (Camera.CullingMask & (1 << renderer.Layer)) == 0)
            {
                continue;
            }

            var box = renderer.Mesh!.Bounds.Transform(renderer.Transform.LocalToWorldMatrix);
            if (Project(box, viewProjection, out var min, out var max) && min.X < 1f && min.Y < 1f && max.X > -1f && max.Y > -1f)
            {
                var lower = Shown.Min + ((min + Vector2.One) * 0.5f * Shown.Size);
                var upper = Shown.Min + ((max + Vector2.One) * 0.5f * Shown.Size);
                draws.Add(new RecordedDraw(renderer, ScreenRect.FromMinMax(lower, upper), renderer.Transform.Rotation));
            }
        }
    }

    // The box's corners in normalised device coordinates: false when the whole box lies behind
    // the near plane; a box reaching across it may cover any of the view.
    private bool Project(in MeshBounds box, in Matrix4x4 viewProjection, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var behind = 0;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W < Camera.NearClipPlane)
            {
                behind++;
                continue;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        if (behind > 0 && behind < 8)
        {
            min = -Vector2.One;
            max = Vector2.One;
        }

        return behind < 8;
    }
}

/// <summary>One mesh renderer drawn: the screen rectangle its bounds cover, and how it was turned.</summary>
public readonly record struct RecordedDraw(MeshRenderer Renderer, ScreenRect OnScreen, Quaternion Rotation);
