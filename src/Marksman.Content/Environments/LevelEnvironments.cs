using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The level environments the level starter creates, as templates indexed by level number.
/// Each environment's root is tagged "env" and carries <c>array_start_pos</c> (start positions,
/// starting enemies, the player's post, look limits) and the walkable map's
/// <see cref="NavSurface"/>; below it are the lighting, the ground with its collision, the set,
/// and the point holders tagged "dest_wand", "dest_pos", "humvee_spawn_pos", "heli_spawn_pos"
/// and "heli_dest_pos". Positions, map bounds and look headings are world values for an
/// environment created at the origin unturned, as <see cref="AddPoses"/> places them.
/// </summary>
public static class LevelEnvironments
{
    /// <summary>Levels in a mission; the arrays have one more entry, as entry 0 is not played.</summary>
    public const int Levels = 20;

    /// <summary>
    /// How far above the post the player's eye is when the views are laid out: the view's height
    /// on the rig and the 0.3 m the camera's bob holds it above the view while the player stands.
    /// </summary>
    public const float EyeHeight = PlayerRig.EyeHeight + StandingBob;

    private const float StandingBob = 0.3f;

    /// <summary>The layouts by level number, each with its name; entry 0 is not played.</summary>
    private static readonly (string Name, Func<EnvironmentPlan> Plan)[] Layouts =
    [
        default,
        (DesertTown.Name, () => DesertTown.Plan),
        (WalledCompound.Name, () => WalledCompound.Plan),
        (RockyRidge.Name, () => RockyRidge.Plan),
        (Harbour.Name, () => Harbour.Plan),
        (OilField.Name, () => OilField.Plan),
        (MosqueVillage.Name, () => MosqueVillage.Plan),
        (Airfield.Name, () => Airfield.Plan),
        (DryRiverBridge.Name, () => DryRiverBridge.Plan),
        (MountainPass.Name, () => MountainPass.Plan),
        (TrainYard.Name, () => TrainYard.Plan),
        (RuinedFactory.Name, () => RuinedFactory.Plan),
        (BorderCheckpoint.Name, () => BorderCheckpoint.Plan),
        (RadarHill.Name, () => RadarHill.Plan),
        (PalmOasis.Name, () => PalmOasis.Plan),
        (Quarry.Name, () => Quarry.Plan),
        (Dam.Name, () => Dam.Plan),
        (CitySquare.Name, () => CitySquare.Plan),
        (FuelDepot.Name, () => FuelDepot.Plan),
        (TentCamp.Name, () => TentCamp.Plan),
        (Fortress.Name, () => Fortress.Plan),
    ];

    /// <summary>The environments of a mission, dressed by its theme; levels without one of their own are null.</summary>
    public static Template?[] ForMission(MissionTheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var environments = new Template?[Levels + 1];
        for (var level = 1; level < Layouts.Length; level++)
        {
            environments[level] = EnvironmentBuilder.Template(theme, Layouts[level].Name, Layouts[level].Plan);
        }

        return environments;
    }

    /// <summary>
    /// Starts working out the layout of <paramref name="level"/> on a worker thread, so it is
    /// ready, or nearly, when the level starter creates the environment. A layout is plain data
    /// made once per process; the environment's template waits for it if it is not done.
    /// </summary>
    public static void Prepare(int level)
    {
        if (level >= 1 && level < Layouts.Length)
        {
            var plan = Layouts[level].Plan;
            _ = Task.Run(() => plan());
        }
    }

    /// <summary>
    /// Adds the objects whose transforms place each environment (the level starter's
    /// <c>env_array_pos</c>), same indexing as <paramref name="environments"/>: one at the origin,
    /// unturned, for every environment; null where there is none.
    /// </summary>
    public static Transform?[] AddPoses(SceneContext scene, IReadOnlyList<Template?> environments)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(environments);
        var holder = scene.Add("env_poses");
        var poses = new Transform?[environments.Count];
        for (var level = 0; level < poses.Length; level++)
        {
            if (environments[level] is not null)
            {
                poses[level] = holder.AddChild("env_pose_" + level).Transform;
            }
        }

        return poses;
    }
}
