namespace Marksman.Platform;

/// <summary>What the renderer did in the last drawn frame. Stays zero without a renderer.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }

    public int Triangles { get; set; }

    /// <summary>Mesh renderers drawn, the static ones in merged meshes included (each camera counts its own).</summary>
    public int ObjectsDrawn { get; set; }

    /// <summary>Mesh renderers left out because they were outside a camera's view.</summary>
    public int ObjectsCulled { get; set; }

    public int Particles { get; set; }

    public int Tracers { get; set; }

    public int Cameras { get; set; }

    /// <summary>Merged meshes holding the static level geometry.</summary>
    public int StaticBatches { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        Particles = 0;
        Tracers = 0;
        Cameras = 0;
    }
}
