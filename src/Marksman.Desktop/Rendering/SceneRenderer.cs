using System.Numerics;
using Marksman.Platform;
using Raylib_cs;
using Color = Marksman.Platform.Color;
using Mesh = Marksman.Platform.Mesh;

namespace Marksman.Desktop;

/// <summary>
/// Draws the engine's cameras into the current OpenGL frame, lowest <see cref="Camera.Depth"/>
/// first (a camera with a <see cref="RenderTarget"/> into a texture of its own instead, which the interface shows), each later camera in a nearer slice of the depth range: the merged static geometry, every moving mesh
/// instanced by mesh, the sky behind them, then particles and tracers. Meshes go to the GPU once and stay there
/// while they are drawn. Needs a live Raylib window; everything it decides is in the plain
/// classes it uses (<see cref="ViewMath"/>, <see cref="SceneCollector"/>,
/// <see cref="EffectCollector"/>, <see cref="StaticBatcher"/>).
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Meshes not drawn for this many frames leave the GPU (and come back if drawn again).
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> gpu = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> evictions = [];
    private readonly List<Camera> cameras = [];
    private readonly DrawList opaque = new();
    private readonly DrawList blended = new();
    private readonly DrawList additive = new();
    private readonly List<(GpuMesh Near, GpuMesh? Far, StaticBatch Batch)> statics = [];
    private readonly List<(float Distance, int Index)> nearestFirst = [];
    private readonly DepthTurns depthTurns = new();
    private readonly Dictionary<RenderTarget, TargetTexture> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTarget> droppedTargets = [];

    // The indices of the parts of a static group a view sees, as long as the longest group's.
    private ushort[] partIndices = [];
    private SceneShader? shader;
    private GpuMesh? skyDome;
    private LightingSettings skyLighting;
    private RenderWorld? staticWorld;
    private int staticVersion = -1;
    private long frame;

    /// <summary>
    /// Draws every enabled camera of the engine over the whole <paramref name="width"/> ×
    /// <paramref name="height"/> frame, or only inside <paramref name="open"/> (pixels, origin
    /// bottom-left) when the interface covers the rest of it. <paramref name="underlay"/> marks,
    /// once the buffers are cleared and the clip is set, what is to hide the cameras' picture from the depth test.
    /// With <paramref name="backdrop"/>, the colour the interface paints everywhere outside
    /// <paramref name="open"/>, the frame is cleared to it where the cameras paint every pixel of
    /// <paramref name="open"/> (or it is empty): a clear costs software GL far less than shading
    /// those pixels. True when it did, so the interface need not paint that colour outside <paramref name="open"/>.
    /// </summary>
    public bool Render(Engine engine, int width, int height, ScreenRect? open = null, Action? underlay = null, Color? backdrop = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frame++;
        var world = engine.GetSystem<RenderWorld>();
        var stats = world.Stats;
        stats.Reset();
        shader ??= new SceneShader();
        RebuildStatics(world);
        stats.StaticBatches = statics.Count;

        // Whatever Raylib has queued must reach the screen before we change its state.
        Rlgl.DrawRenderBatchActive();
        var lighting = world.Lighting;
        PrepareSky(lighting);
        SortCameras(world.Cameras);
        var first = FirstSeen(cameras);
        if (open is { Width: <= 0 } or { Height: <= 0 })
        {
            // The interface covers the whole screen.
            first = cameras.Count;
        }

        Rlgl.EnableDepthMask();

        // The sky paints every pixel no geometry covers, so under it only depth needs clearing,
        // and only where the view is drawn; with depth kept between frames (DepthTurns) not
        // even that, as long as the view stays inside last frame's. A colour clear goes before
        // the scissor, as the background of the whole screen.
        var clearsDepthOnly = first < cameras.Count && cameras[first].ClearsToSky;
        var shown = open ?? new ScreenRect(0f, 0f, width, height);
        var turns = Gl.HasDepthTurns ? depthTurns : null;
        var clearDepth = turns?.Begin(shown, width, height, clearsDepthOnly) ?? true;
        if (turns is not null)
        {
            Gl.SetDepthFunc(turns.Reversed ? Gl.GreaterOrEqual : Gl.LessOrEqual);
            Gl.SetClearDepth(turns.ClearValue);
        }

        var coveredAll = open is { Width: <= 0 } or { Height: <= 0 };
        var clearedToBackdrop = backdrop is not null && open is not null && (clearsDepthOnly || coveredAll);
        if (clearedToBackdrop)
        {
            ClearAll(backdrop!.Value, depth: false);
        }
        else if (!clearsDepthOnly)
        {
            // With no camera to show nothing tests depth: the colour alone is the picture.
            ClearAll(lighting.FogColor, depth: first < cameras.Count);
        }

        if (open is { } area)
        {
            Scissor(area);
        }

        if (clearsDepthOnly && clearDepth)
        {
            ClearDepth();
        }

        if (underlay is not null)
        {
            var nearest = turns?.Nearest ?? 0.0;
            Gl.SetDepthRange(nearest, nearest);
            underlay();
            Gl.SetDepthRange(0.0, 1.0);
        }

        var aspect = height > 0 ? width / (float)height : 1f;
        for (var i = first; i < cameras.Count; i++)
        {
            var view = new CameraView(cameras[i], aspect, shown, width, height);
            if (!UseDepthSlice(i - first, cameras.Count - first, turns) && i > first)
            {
                Rlgl.DisableScissorTest();
                ClearDepth();
                if (open is { } clipped)
                {
                    Scissor(clipped);
                }
            }

            shader.Begin(view, lighting);
            var pixelsAtOneMetre = view.PixelsAtOneMetre(height);
            DrawOpaque(world, view, pixelsAtOneMetre, stats);

            // After the solid geometry, so the sky shades only the pixels nothing covers.
            if (view.Camera.ClearsToSky)
            {
                DrawSky(view, stats);
            }

            DrawEffects(world, view, pixelsAtOneMetre, stats);
            stats.Cameras++;
        }

        RestoreRaylibState();
        EvictUnused();
        return clearedToBackdrop;
    }

    /// <summary>
    /// Draws each camera that has a <see cref="RenderTarget"/> an image of the interface shows
    /// into a texture of its own, sized to that image, and hands the texture to
    /// <paramref name="canvases"/> under the target's key. Call after <see cref="Render"/> (it
    /// counts into the same figures) and before the canvases draw, outside any texture mode.
    /// </summary>
    public void RenderTargets(Engine engine, CanvasRenderer canvases)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvases);
        var world = engine.GetSystem<RenderWorld>();
        shader ??= new SceneShader();
        RebuildStatics(world);
        for (var i = 0; i < world.Cameras.Count; i++)
        {
            var camera = world.Cameras[i];
            if (camera.Target is { } target && world.PlaceTarget(camera, out _))
            {
                RenderTarget(world, camera, target, canvases);
            }
        }

        DropUnusedTargets(canvases);
    }

    private void RenderTarget(RenderWorld world, Camera camera, RenderTarget target, CanvasRenderer canvases)
    {
        var texture = TextureFor(target, canvases);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(texture);
        Gl.SetDepthRange(0.0, 1.0);
        Gl.SetDepthFunc(Gl.LessOrEqual);
        Gl.SetClearDepth(1.0);
        Rlgl.EnableDepthMask();
        var background = target.Background;
        Rlgl.ClearColor(ToByte(background.R), ToByte(background.G), ToByte(background.B), ToByte(background.A));
        Rlgl.ClearScreenBuffers();

        var lighting = world.Lighting;
        var view = new CameraView(camera, target.Aspect);
        shader!.Begin(view, lighting);
        var pixelsAtOneMetre = view.PixelsAtOneMetre(target.Height);
        DrawOpaque(world, view, pixelsAtOneMetre, world.Stats);
        if (camera.ClearsToSky)
        {
            PrepareSky(lighting);
            DrawSky(view, world.Stats);
        }

        DrawEffects(world, view, pixelsAtOneMetre, world.Stats);
        world.Stats.Cameras++;
        RestoreRaylibState();
        Raylib.EndTextureMode();
    }

    // The target's texture at its size this frame: made, or made again when the image changed size.
    private RenderTexture2D TextureFor(RenderTarget target, CanvasRenderer canvases)
    {
        if (targets.TryGetValue(target, out var made) && made.Texture.Texture.Width == target.Width && made.Texture.Texture.Height == target.Height)
        {
            targets[target] = made with { LastUsedFrame = frame };
            return made.Texture;
        }

        if (targets.ContainsKey(target))
        {
            Raylib.UnloadRenderTexture(made.Texture);
        }

        var texture = Raylib.LoadRenderTexture(target.Width, target.Height);

        // Drawn at 1 / Supersampling of its size, each shown pixel averages the samples under it.
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        targets[target] = new TargetTexture(texture, frame);
        canvases.SetTexture(target.TextureKey, texture.Texture, bottomUp: true);
        return texture;
    }

    // Targets of scenes gone, or no longer shown, give their textures back after a while.
    private void DropUnusedTargets(CanvasRenderer canvases)
    {
        if (!Unused(targets, static t => t.LastUsedFrame, droppedTargets))
        {
            return;
        }

        foreach (var target in droppedTargets)
        {
            targets.Remove(target, out var made);
            Raylib.UnloadRenderTexture(made.Texture);
            canvases.RemoveTexture(target.TextureKey);
        }

        droppedTargets.Clear();
    }

    private readonly record struct TargetTexture(RenderTexture2D Texture, long LastUsedFrame);

    public void Dispose()
    {
        foreach (var mesh in gpu.Values)
        {
            mesh.Dispose();
        }

        gpu.Clear();
        foreach (var target in targets.Values)
        {
            Raylib.UnloadRenderTexture(target.Texture);
        }

        targets.Clear();
        DisposeStatics();
        skyDome?.Dispose();
        shader?.Dispose();
    }

    private void DisposeStatics()
    {
        foreach (var (near, far, _) in statics)
        {
            near.Dispose();
            far?.Dispose();
        }

        statics.Clear();
    }

    private void SortCameras(RenderSet<Camera> set)
    {
        cameras.Clear();
        for (var i = 0; i < set.Count; i++)
        {
            // A camera with a target has its own picture (RenderTargets).
            if (set[i].Target is null)
            {
                cameras.Add(set[i]);
            }
        }

        // Few cameras: an insertion sort keeps equal depths in a stable order without allocating.
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// The first of the cameras (sorted by depth) whose picture shows: a camera that draws the sky paints the whole frame
    /// over the cameras before it (the golden bullet's over the player's), so they are skipped.
    /// </summary>
    internal static int FirstSeen(List<Camera> sorted)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        for (var i = sorted.Count - 1; i > 0; i--)
        {
            if (sorted[i].ClearsToSky)
            {
                return i;
            }
        }

        return 0;
    }

    // A few dozen batches: an insertion sort, which allocates nothing.
    private static void SortByDistance(List<(float Distance, int Index)> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Distance > item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Puts camera <paramref name="index"/> of the <paramref name="count"/> that show in its own
    /// slice of the depth range, each later one nearer, so what a later camera draws (the rifle
    /// over the level) lies in front without clearing depth: under software GL a clear in the
    /// middle of a frame costs as much as drawing over every pixel. False when the driver
    /// offers no depth range.
    /// </summary>
    private static bool UseDepthSlice(int index, int count, DepthTurns? turns)
    {
        if (!Gl.HasDepthRange)
        {
            return false;
        }

        var slice = DepthSlice(index, count);
        var (near, far) = turns?.Map(slice) ?? slice;
        Gl.SetDepthRange(near, far);
        return true;
    }

    /// <summary>The first camera keeps at least half the range; each one after it an equal slice nearer than the one before.</summary>
    internal static (double Near, double Far) DepthSlice(int index, int count)
    {
        if (count <= 1)
        {
            return (0.0, 1.0);
        }

        var share = Math.Min(1.0 / 16.0, 0.5 / (count - 1));
        var near = (count - 1 - index) * share;
        return (near, index == 0 ? 1.0 : near + share);
    }

    /// <summary>Clips drawing to <paramref name="area"/> (pixels, origin bottom-left), rounded out to whole pixels.</summary>
    internal static void Scissor(in ScreenRect area)
    {
        var x = (int)MathF.Floor(area.X);
        var y = (int)MathF.Floor(area.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(area.XMax) - x), Math.Max(0, (int)MathF.Ceiling(area.YMax) - y));
    }

    private void RebuildStatics(RenderWorld world)
    {
        if (world == staticWorld && world.StaticVersion == staticVersion)
        {
            return;
        }

        DisposeStatics();
        foreach (var batch in StaticBatcher.Build(world.StaticRenderers))
        {
            statics.Add((new GpuMesh(batch.Mesh), ReferenceEquals(batch.Far, batch.Mesh) ? null : new GpuMesh(batch.Far), batch));
        }

        partIndices = new ushort[statics.Count == 0 ? 0 : statics.Max(s => Math.Max(s.Batch.Mesh.Indices.Length, s.Batch.Far.Indices.Length))];

        staticWorld = world;
        staticVersion = world.StaticVersion;
    }

    private void PrepareSky(in LightingSettings lighting)
    {
        if (skyDome is not null && skyLighting == lighting)
        {
            return;
        }

        skyDome?.Dispose();
        skyDome = new GpuMesh(SkyDome.Build(lighting));
        skyLighting = lighting;
    }

    private void DrawSky(in CameraView view, RenderStats stats)
    {
        // It writes depth too: with depth kept between frames every pixel must get this frame's.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        shader!.UseSky();

        // Centred on the eye; the shader puts it on the far plane whatever its size.
        Span<InstanceData> around = [new InstanceData(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(view.Position), Color.White)];
        skyDome!.Draw(around);
        Count(stats, skyDome, 1);
    }

    private void DrawOpaque(RenderWorld world, in CameraView view, float pixelsAtOneMetre, RenderStats stats)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();

        // Our faces turn clockwise seen from the front (left-handed world), OpenGL's front is
        // anticlockwise, so the faces to drop are the ones OpenGL calls front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        shader!.UseScene(ShadeMode.Lit);

        // Nearest first, so what lies behind fails the depth test before it is shaded.
        nearestFirst.Clear();
        for (var i = 0; i < statics.Count; i++)
        {
            var bounds = statics[i].Batch.Mesh.Bounds;
            if (view.Sees(statics[i].Batch.Layer) && view.Frustum.Intersects(bounds.Center, bounds.Radius))
            {
                nearestFirst.Add((Vector3.DistanceSquared(view.Position, bounds.Center), i));
            }
        }

        SortByDistance(nearestFirst);
        Span<InstanceData> identity = [new InstanceData(Matrix4x4.Identity, Color.White)];
        foreach (var (_, index) in nearestFirst)
        {
            var (near, far, batch) = statics[index];
            var showsFar = far is not null && batch.ShowsFar(view.Position, pixelsAtOneMetre);
            var mesh = showsFar ? far! : near;
            var seen = batch.SeenIndices(view.Frustum, showsFar, partIndices);
            if (seen < 0)
            {
                mesh.Draw(identity);
                Count(stats, mesh, 1);
            }
            else if (seen > 0)
            {
                mesh.Draw(partIndices.AsSpan(0, seen), identity);
                stats.DrawCalls++;
                stats.Triangles += seen / 3;
            }

            stats.ObjectsDrawn += batch.Members;
        }

        // The level's static geometry is most of a frame's pixels: a software rasteriser can set
        // to work on it while the rest of the frame is sent.
        if (nearestFirst.Count > 0)
        {
            Gl.Flush();
        }

        opaque.Clear();
        stats.ObjectsCulled += SceneCollector.CollectRenderers(world.Renderers, view, opaque);
        DrawList(opaque, stats);
        stats.ObjectsDrawn += opaque.InstanceCount;
    }

    private void DrawEffects(RenderWorld world, in CameraView view, float pixelsAtOneMetre, RenderStats stats)
    {
        blended.Clear();
        additive.Clear();
        stats.Particles += EffectCollector.CollectParticles(world.Effects, view, blended, additive, pixelsAtOneMetre);
        stats.Tracers += EffectCollector.CollectTracers(world.Tracers, view, additive);
        if (blended.BatchCount == 0 && additive.BatchCount == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        shader!.UseScene(ShadeMode.Unlit);
        DrawList(blended, stats);
        Rlgl.SetBlendMode(BlendMode.Additive);
        shader.UseScene(ShadeMode.Glow);
        DrawList(additive, stats);
        Rlgl.EnableDepthMask();
    }

    private void DrawList(DrawList list, RenderStats stats)
    {
        for (var i = 0; i < list.BatchCount; i++)
        {
            var batch = list[i];
            var mesh = Upload(batch.Mesh);
            mesh.Draw(batch.Instances);
            Count(stats, mesh, batch.Count);
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (!gpu.TryGetValue(mesh, out var uploaded))
        {
            uploaded = new GpuMesh(mesh);
            gpu[mesh] = uploaded;
        }

        uploaded.LastUsedFrame = frame;
        return uploaded;
    }

    private static void Count(RenderStats stats, GpuMesh mesh, int instances)
    {
        stats.DrawCalls++;
        stats.Triangles += mesh.TriangleCount * instances;
    }

    private void EvictUnused()
    {
        if (!Unused(gpu, static m => m.LastUsedFrame, evictions))
        {
            return;
        }

        foreach (var mesh in evictions)
        {
            gpu.Remove(mesh, out var uploaded);
            uploaded!.Dispose();
            opaque.Forget(mesh);
        }

        evictions.Clear();
    }

    // Every EvictAfterFrames frames, lists in unused what has not been drawn for that long.
    private bool Unused<TKey, TValue>(Dictionary<TKey, TValue> drawn, Func<TValue, long> lastUsedFrame, List<TKey> unused)
        where TKey : notnull
    {
        if (frame % EvictAfterFrames != 0)
        {
            return false;
        }

        foreach (var (key, value) in drawn)
        {
            if (frame - lastUsedFrame(value) > EvictAfterFrames)
            {
                unused.Add(key);
            }
        }

        return true;
    }

    private static unsafe void ClearAll(Color color, bool depth)
    {
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), 255);
        if (!depth && Gl.Clear != null)
        {
            // Under software GL a depth clear costs as much as the colour one.
            Gl.Clear(Gl.ColorBufferBit);
            return;
        }

        Rlgl.ClearScreenBuffers();
    }

    private static unsafe void ClearDepth()
    {
        // A clear leaves the depth buffer alone while depth writes are off, as the sky and the
        // effects of the camera before leave them.
        Rlgl.EnableDepthMask();
        if (Gl.Clear != null)
        {
            Gl.Clear(Gl.DepthBufferBit);
            return;
        }

        // Raylib clears colour and depth together. With colour writes masked that clears only
        // depth, but software GL runs it as a slow masked clear over every sample.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static void RestoreRaylibState()
    {
        Gl.SetDepthRange(0.0, 1.0);
        Gl.SetDepthFunc(Gl.LessOrEqual);
        Gl.SetClearDepth(1.0);

        Rlgl.DisableScissorTest();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
