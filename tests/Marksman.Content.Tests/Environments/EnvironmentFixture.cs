using System.Numerics;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Environments;

/// <summary>A scene with the player and one level's environment, created at its pose, one frame on.</summary>
public sealed class EnvironmentFixture : IDisposable
{
    public EnvironmentFixture(int level)
    {
        Host = new TestHost(seed: 7);
        Host.Build(ctx =>
        {
            Player = ctx.Add(new GameObject(ctx.Engine, "player") { Tag = "Player" });
            var environments = LevelEnvironments.ForMission(MissionTheme.DesertDay);
            var pose = LevelEnvironments.AddPoses(ctx, environments)[level]!;
            Root = ctx.Place(environments[level]!, pose.Position, pose.Rotation);
        });
        Host.Step();
        Settings = Root.GetComponent<array_start_pos>()!;
        Map = Host.Engine.GetSystem<NavigationSystem>().CurrentMap!;
        Rebaked = Root.GetComponent<NavSurface>()!.Bake();
    }

    public TestHost Host { get; }

    public GameObject Player { get; private set; } = null!;

    public GameObject Root { get; private set; } = null!;

    public array_start_pos Settings { get; }

    /// <summary>The map the level walks on, handed over by the layout.</summary>
    public NavMap Map { get; }

    /// <summary>The map the footprints of the built models bake.</summary>
    public NavMap Rebaked { get; }

    public Vector3 Eye => Settings.player_start_pos!.Position + new Vector3(0f, LevelEnvironments.EyeHeight, 0f);

    public GameObject Tagged(string tag) => Assert.Single(Host.Engine.FindGameObjectsWithTag(tag));

    public Transform[] WanderPoints => Tagged("dest_wand").GetComponent<position_distributor>()!.wandering_pos;

    public Transform[] FiringPoints => Tagged("dest_pos").GetComponent<dest_positions>()!.dest_pos;

    public IEnumerable<Transform> StepOutSpots =>
        FiringPoints.Select(p => p.GameObject.GetComponent<target_properties>()!).Where(p => p.is_pillar).Select(p => p.pillar_new_destination!);

    /// <summary>Every point a soldier stands on: start positions, wander and firing points, pillar step-out spots.</summary>
    public IEnumerable<(string Name, Transform Point)> SoldierPoints =>
        Settings.array_enemy_pos.Concat(WanderPoints).Concat(FiringPoints).Concat(StepOutSpots).Select(t => (t.Name, t));

    /// <summary>What a ray from the player's eye towards <paramref name="target"/> hits first, if anything.</summary>
    public bool FirstHit(Vector3 target, out RaycastHit hit) => FirstHit(Eye, target, out hit);

    /// <summary>What a ray from <paramref name="eye"/> towards <paramref name="target"/> hits first, if anything.</summary>
    public bool FirstHit(Vector3 eye, Vector3 target, out RaycastHit hit)
    {
        var direction = target - eye;
        return Physics.Raycast(Host.Engine, eye, Vector3.Normalize(direction), out hit, direction.Length());
    }

    public void Dispose() => Host.Dispose();
}
