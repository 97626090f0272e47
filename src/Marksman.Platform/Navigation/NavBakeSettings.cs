namespace Marksman.Platform;

/// <summary>What a walkable map is baked from besides its obstacles: the ground and the agent size.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Ground rectangle in world x/z.</summary>
    public float MinX { get; set; } = -50f;

    public float MinZ { get; set; } = -50f;

    public float MaxX { get; set; } = 50f;

    public float MaxZ { get; set; } = 50f;

    /// <summary>Height of flat ground, used when <see cref="HeightAt"/> is not set.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Ground height at (x, z) for uneven terrain; sampled once at bake time.</summary>
    public Func<float, float, float>? HeightAt { get; set; }

    /// <summary>Side of a map cell in metres.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Agents keep this far from obstacles and from the edge of the ground.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Steeper ground than this, in degrees, is not walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Sets the ground rectangle from its centre and size.</summary>
    public NavBakeSettings WithBounds(float centerX, float centerZ, float sizeX, float sizeZ)
    {
        MinX = centerX - (sizeX * 0.5f);
        MaxX = centerX + (sizeX * 0.5f);
        MinZ = centerZ - (sizeZ * 0.5f);
        MaxZ = centerZ + (sizeZ * 0.5f);
        return this;
    }

    internal void Validate()
    {
        if (!(CellSize > 0f))
        {
            throw new InvalidOperationException($"Nav cell size must be positive, not {CellSize}.");
        }

        if (!(MaxX > MinX) || !(MaxZ > MinZ))
        {
            throw new InvalidOperationException($"Nav ground bounds are empty: x {MinX}..{MaxX}, z {MinZ}..{MaxZ}.");
        }

        if (!(AgentRadius >= 0f))
        {
            throw new InvalidOperationException($"Nav agent radius must not be negative, not {AgentRadius}.");
        }
    }
}
