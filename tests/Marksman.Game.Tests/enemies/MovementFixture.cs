/*
 * Builds the scene for tests of moving soldiers and offers helpers to spawn them and step time.
 * The constructor lays the walkable ground, fills both allocators and defines the two soldier
 * templates, then runs one frame so the scene is live before any soldier spawns. Tests then call
 * `CoverSoldier` or `RusherSoldier`, which run the newcomer's first frame, and go on with `Host`
 * or `StepUntil`. A point's place in the array passed in is also its index in the allocator's lock
 * array.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>
/// Soldiers that move, on the small level of <see cref="SoldierFixture"/>: a flat walkable map,
/// the wander and firing allocators with their points, per-spawn-id waypoint and attack-point
/// lists, and templates of the cover soldier (<c>enemy_movement1</c> on an agent) and the
/// waypoint soldier (<c>enemy_movement2</c> handing over to <c>enemy_attacking_1</c>).
/// </summary>
public sealed class MovementFixture : IDisposable
{
    /// <summary>
    /// Omitted `waypoints` or `attacks` become empty lists, which is enough for tests that spawn
    /// only cover soldiers.
    /// </summary>
    public MovementFixture(Vector3[] wander, (Vector3 At, bool Blocker, Vector3? StepOut)[] firing, Vector3[][]? waypoints = null, Vector3[][]? attacks = null)
    {
        Level = new SoldierFixture();
        var e = Level.Engine;
        var ground = e.NewObject("walkable");
        // Points handed to the constructor should lie within these bounds, since soldiers on an
        // agent walk only on the baked area.
        ground.AddComponent<NavSurface>().Settings = new NavBakeSettings { MinX = -60f, MinZ = -10f, MaxX = 60f, MaxZ = 110f };

        var wanderHolder = e.NewObject("dest_wand");
        wanderHolder.Tag = "dest_wand";
        Wander = wanderHolder.AddComponent<position_distributor>();
        Wander.wandering_pos = Points(wanderHolder, "wander_", wander);
        Waypoints = wanderHolder.AddComponent<array_class_of_trans>();
        Waypoints.class_of_trans_array = Lists(wanderHolder, "route_", waypoints ?? []);

        var firingHolder = e.NewObject("dest_pos");
        firingHolder.Tag = "dest_pos";
        Firing = firingHolder.AddComponent<dest_positions>();
        Firing.dest_pos = [.. firing.Select((f, i) =>
        {
            var point = firingHolder.AddChild("firing_" + i, f.At);
            var cover = point.AddComponent<target_properties>();
            cover.is_blocker = f.Blocker;
            // Without a step-out position the point is left as an ordinary one, with no pillar
            // flag and no second destination.
            if (f.StepOut is { } stepOut)
            {
                cover.is_pillar = true;
                var spot = point.AddChild("step_out");
                // The step-out is given in world space, so it is set through `Position` once the
                // spot hangs on its point: (3, 0, 30) stays there although the parent is at (0, 0,
                // 30).
                spot.Transform.Position = stepOut;
                cover.pillar_new_destination = spot.Transform;
            }

            return point.Transform;
        })];
        Firing.array_class_of_trans = Lists(firingHolder, "attack_", attacks ?? []);

        Cover = new Template("cover_soldier", b =>
        {
            var go = Level.StateMachineSoldier.Build(b);
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = 4f;
            var patrol = go.AddComponent<enemy_movement1>();
            patrol.anim = go.GetComponent<Animator>();
            // Damage and movement share one animator, so flags set by an alarm are the same ones
            // that the patrol reads.
            go.GetComponent<enemy_damage>()!.animator = patrol.anim;
            // Feeds the distance walked into the fight tally.
            go.AddComponent<SoldierOdometer>();
            return go;
        });
        Rusher = new Template("rusher", b =>
        {
            var go = Level.StateMachineSoldier.Build(b);
            var animator = go.GetComponent<Animator>()!;
            // The rusher swaps in the attack controller, and both of its behaviours then drive
            // that same animator.
            animator.Controller = SoldierAnimations.AttackController;
            var walker = go.AddComponent<enemy_movement2>();
            walker.anim_controller = animator;
            walker.speed = 6f;
            var attacker = go.AddComponent<enemy_attacking_1>();
            attacker.anim_controller = animator;
            attacker.bullet_template = Level.Bullet;
            attacker.bullet_fire_pos = go.Transform.Find(SoldierRig.Rifle);
            // Off from the start, because the walker hands over to it only after its route; left
            // on, both would steer the soldier at once.
            attacker.Enabled = false;
            return go;
        });
        // Runs once everything above is wired up, so the allocators start with their points in
        // place.
        Level.Host.Step();
    }

    public SoldierFixture Level { get; }

    public TestHost Host => Level.Host;

    public position_distributor Wander { get; }

    public array_class_of_trans Waypoints { get; }

    public dest_positions Firing { get; }

    public Template Cover { get; }

    public Template Rusher { get; }

    /// <summary>
    /// True in a lock array means taken, so this counts the points currently held.
    /// </summary>
    public int Taken(bool[] locks) => locks.Count(l => l);

    /// <summary>A cover soldier that has run its start-up (so it holds a wander point and walks).</summary>
    public enemy_movement1 CoverSoldier(Vector3 at)
    {
        var soldier = Level.Spawn(Cover, at);
        Host.Step();
        return soldier.GetComponent<enemy_movement1>()!;
    }

    public enemy_movement2 RusherSoldier(Vector3 at, int spawnId)
    {
        var soldier = Level.Spawn(Rusher, at);
        // Sent before the first step, so the soldier already knows which route and attack list are
        // its own when it starts up.
        soldier.SendMessage("my_spawn_id", spawnId);
        Host.Step();
        return soldier.GetComponent<enemy_movement2>()!;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; true if it came.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The fraction is dropped: 2 seconds at 0.25 a frame give 8 steps. The condition is tested
        // before each step and once after the last, so 0 seconds still tests it once without
        // stepping.
        var frames = (int)(seconds / Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Host.Step();
        }

        return done();
    }

    /// <summary>
    /// Reads layer 0 and gives an empty string for a state without a tag, which callers use to tell
    /// walking from looking.
    /// </summary>
    public static string Tag(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).Tag;

    public static string State(Animator animator) => animator.GetCurrentAnimatorStateInfo(0).Name;

    private static Transform[] Points(GameObject parent, string prefix, Vector3[] at) =>
        [.. at.Select((p, i) => parent.AddChild(prefix + i, p).Transform)];

    /// <summary>
    /// Each inner array becomes one child object with its own list, and entry k of the result
    /// belongs to input k. That order is what ties a list to a spawn id.
    /// </summary>
    private static class_of_trans[] Lists(GameObject parent, string prefix, Vector3[][] lists) =>
        [.. lists.Select((points, k) =>
        {
            var holder = parent.AddChild(prefix + k);
            var list = holder.AddComponent<class_of_trans>();
            list.trasn = Points(holder, "point_", points);
            return list;
        })];

    public void Dispose() => Level.Dispose();
}
