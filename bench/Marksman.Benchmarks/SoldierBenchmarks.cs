using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Benchmarks;

/// <summary>
/// One frame of 30 of the level's cover soldiers on patrol: each walks its agent from wander
/// point to wander point over a 120 × 120 m field and looks around at each, its animator posing
/// the dressed rig, its health bar turned to the camera, and its gun aiming at the player.
/// </summary>
[MemoryDiagnoser]
public class SoldierBenchmarks
{
    private const int Soldiers = 30;
    private const int WanderPoints = 64;
    private const float Frame = 1f / 60f;

    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        InGameGUI.Mode = 0;
        golden_effect_controller.is_golden_bullet = false;
        engine = new Engine(new EngineOptions { Seed = 3 });
        var random = new RandomSource(11);

        var player = engine.NewObject("player");
        player.Tag = Tags.Player;
        player.Transform.Position = new Vector3(0f, 10f, -70f);
        var camera = player.AddChild("camera", new Vector3(0f, 1.6f, 0f));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        engine.NewObject("hud").Tag = Tags.ingamegui;

        engine.NewObject("walkable").AddComponent<NavSurface>().Settings = new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }.WithBounds(0f, 0f, 120f, 120f);
        var wander = engine.NewObject("dest_wand");
        wander.Tag = Tags.dest_wand;
        var points = new Transform[WanderPoints];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = wander.AddChild("wander_" + i, new Vector3(random.Range(-55f, 55f), 0f, random.Range(-55f, 55f))).Transform;
        }

        wander.AddComponent<position_distributor>().wandering_pos = points;
        var firing = engine.NewObject("dest_pos");
        firing.Tag = Tags.dest_pos;
        firing.AddComponent<dest_positions>().dest_pos = [points[0]];

        // The guns aim every frame; with no range they never open fire, so the frame makes nothing.
        var templates = new SoldierTemplates(ModelKit.For(Palette.Desert), engine, null);
        for (var i = 0; i < Soldiers; i++)
        {
            var soldier = engine.Instantiate(templates.Cover, new Vector3(random.Range(-50f, 50f), 0f, random.Range(-50f, 50f)), Quaternion.Identity);
            soldier.GetComponent<GunInStance>()!.gun = null;
            soldier.GetComponentInChildren<enemy_weapon_controller>()!.Enabled = true;
        }

        // Long enough for every soldier to have walked, looked round and asked for new points.
        for (var f = 0; f < 60 * 20; f++)
        {
            engine.Step(Frame);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "30 patrolling soldiers with animators and guns, one frame")]
    public void PatrolFrame() => engine.Step(Frame);
}
