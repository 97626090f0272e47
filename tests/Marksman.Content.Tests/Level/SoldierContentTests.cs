/*
 * Runs levels in LevelSceneHost frame by frame and reads the soldiers' own components to check how
 * they walk, stand and fire. Level starts a host for a test and keeps the fight from ending early;
 * the test then disposes it. The alarmed-soldier tests spawn their own soldiers from
 * SoldierTemplates and send start_shooting before my_spawn_id, while the patrol and rocket tests
 * use what the level itself provides. The long runs collect their failures as text and assert
 * after the loop, so one run names all the soldiers at fault. Facing and CoverInFront supply the
 * geometry for the first of them.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;
using Xunit.Abstractions;

namespace Marksman.Content.Tests.Level;

/// <summary>The level's moving soldiers in the shipped environments: they really walk the bake, to the points the environment gives them.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class SoldierContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// Range takes a start and a count, so this gives 1 up to and including
    /// LevelEnvironments.Levels. Level numbers start at 1, not 0.
    /// </summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelEnvironments.Levels)];

    /// <summary>
    /// Returns a level of the DesertDay mission with START already pressed. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static LevelSceneHost Level(int level)
    {
        var host = new LevelSceneHost(LevelEnvironments.ForMission(MissionTheme.DesertDay)[level]!, level);
        host.Host.Step(2);
        host.Tap("start_the_game");

        // The player out of reach of the bullets, so the fight goes on as long as the test wants.
        host.Engine.FindWithTag(Tags.Player)!.GetComponent<CharacterController>()!.Enabled = false;
        return host;
    }

    /// <summary>
    /// One cover soldier and one rusher are put at each start. A cover soldier must stand to fire
    /// and face the post; a rusher must fire with his chest in the player's sight.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Alarmed_at_every_start_cover_soldiers_reach_firing_points_and_fire_facing_the_post_and_rushers_fire_over_the_cover_of_their_attack_points(int levelNo)
    {
        using var level = Level(levelNo);
        var e = level.Engine;
        var templates = new SoldierTemplates(ModelKit.For(Palette.Desert), e, null);
        var starts = e.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.array_enemy_pos;
        var covers = new List<enemy_movement1>();
        var rushers = new List<enemy_attacking_1>();
        // The id is both the index of the start position and the spawn id sent to the two soldiers
        // placed there.
        for (var id = 0; id < starts.Length; id++)
        {
            // As the spawner sends them: the alarm, then the spawn id.
            foreach (var template in new[] { templates.Cover, templates.Rusher })
            {
                var soldier = e.Instantiate(template, starts[id].Position, Quaternion.Identity);
                Messages.start_shooting.Send(soldier, SendMessageOptions.DontRequireReceiver);
                Messages.my_spawn_id.Send(soldier, id);
                if (soldier.GetComponent<enemy_movement1>() is { } cover)
                {
                    covers.Add(cover);
                }
                else
                {
                    // One rusher is added per id, so his index in this list equals his spawn id.
                    // The failure text below relies on that to look up his attack point.
                    rushers.Add(soldier.GetComponent<enemy_attacking_1>()!);
                }
            }
        }

        var attackPoints = e.FindWithTag(Tags.dest_pos)!.GetComponent<dest_positions>()!.array_class_of_trans;
        var stood = new HashSet<enemy_movement1>();
        // Counts the frames in a row each cover soldier has spent in a firing stand. It drops to 0
        // as soon as he leaves the stand.
        var framesStanding = covers.ToDictionary(c => c, _ => 0);
        var facingAway = new List<string>();
        // A key means the rusher has been seen firing. Its value is the name of the cover that
        // hides him, or null when his chest is in view.
        var seenFiring = new Dictionary<enemy_attacking_1, string?>();
        // Stops as soon as all the cover soldiers have stood and all the rushers have been seen
        // firing, or after 2400 frames, which is 40 s at 60 frames a second.
        for (var frame = 0; frame < 60 * 40 && (stood.Count < covers.Count || seenFiring.Count < rushers.Count); frame++)
        {
            level.Host.Step();
            // A few frames into every stand a man faces the post, wherever his run left him facing.
            foreach (var cover in covers)
            {
                var standing = cover.anim!.GetCurrentAnimatorStateInfo(0).Tag == GunInStance.FiringStandTag;
                framesStanding[cover] = standing ? framesStanding[cover] + 1 : 0;
                // Equality, not "at least", so the facing is judged once per stand: counts 1 and 2
                // give him time to turn, and 4 onward are not judged again. A later stand starts
                // from 0 and is judged anew.
                if (framesStanding[cover] == 3)
                {
                    stood.Add(cover);
                    // A cosine of 0.97 is about 14 degrees, so a man may be off the post's
                    // direction by that much to either side.
                    if (Facing(cover.Transform, cover.player_look_pos!.Position) < 0.97f)
                    {
                        facingAway.Add($"cover soldier at {cover.Transform.Position} fires facing away from the post");
                    }
                }
            }

            // Once the shot's kick has passed, the player must see the chest of the man firing over his cover.
            foreach (var rusher in rushers.Where(r => r.bullet_count > 0 && !seenFiring.ContainsKey(r)))
            {
                var state = rusher.anim_controller!.GetCurrentAnimatorStateInfo(0);
                // Halfway through the state or later. A rusher whose state is earlier than that
                // stays out of seenFiring and is looked at again next frame.
                if (state.IsName("shooting_state") && state.NormalizedTime >= 0.5f)
                {
                    seenFiring[rusher] = CoverInFront(e, rusher);
                }
            }
        }

        // Four kinds of failure go into one list: cover soldiers that never stood, rushers that
        // never fired, men facing away, and rushers hidden by cover.
        var failures = covers.Where(c => !stood.Contains(c)).Select(c => $"cover soldier at {c.Transform.Position} never stood to fire (heading for {c.target_point_firing})")
            .Concat(rushers.Select((r, id) => (r, id)).Where(x => !seenFiring.ContainsKey(x.r))
                .Select(x => $"rusher {x.id} at {x.r.Transform.Position} never fired from {attackPoints[x.id].trasn[0].Position}"))
            .Concat(facingAway)
            .Concat(seenFiring.Where(x => x.Value is not null).Select(x => $"rusher firing at {x.Key.Transform.Position} is hidden by {x.Value}"))
            .ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The count must exceed the number of rushers: with 6 rushers, at least 7 enemy shots.
        Assert.True(level.Engine.GetSystem<Tallies>().EnemyShots > rushers.Count);
        Assert.Empty(level.Host.Errors);
    }

    /// <summary>
    /// Watches five soldiers for the whole 300 s. None may go more than 10 s without moving or
    /// firing, and each must have fired while assigned to at least two different points.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Five_alarmed_cover_soldiers_keep_moving_or_firing_for_300_s_and_each_fires_from_two_points_or_more(int levelNo)
    {
        const int Soldiers = 5;
        const float Length = 300f;
        const float LongestStill = 10f;
        using var level = Level(levelNo);
        var e = level.Engine;

        // Only these five on the field: no waves, none of the level's own soldiers.
        level.Spawner.Enabled = false;
        foreach (var other in e.FindGameObjectsWithTag(Tags.enemy_soldier))
        {
            e.Destroy(other);
        }

        level.Host.Step();
        var templates = new SoldierTemplates(ModelKit.For(Palette.Desert), e, null);
        var starts = e.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.array_enemy_pos;
        var covers = new List<enemy_movement1>();
        for (var id = 0; id < Soldiers; id++)
        {
            // The remainder wraps round when there are fewer starts than soldiers: with 3 starts,
            // ids 3 and 4 stand at starts 0 and 1.
            var soldier = e.Instantiate(templates.Cover, starts[id % starts.Length].Position, Quaternion.Identity);
            Messages.start_shooting.Send(soldier, SendMessageOptions.DontRequireReceiver);
            Messages.my_spawn_id.Send(soldier, id);
            covers.Add(soldier.GetComponent<enemy_movement1>()!);
        }

        var guns = covers.Select(c => c.GetComponentInChildren<enemy_weapon_controller>(includeInactive: true)!).ToArray();
        // A gun's next_fire_time changing from one frame to the next is taken as a shot, so the
        // values before the first frame are the baseline.
        var lastShot = guns.Select(g => g.next_fire_time).ToArray();
        var lastAt = covers.Select(c => c.Transform.Position).ToArray();
        // The last time each soldier moved or fired. It begins at the present time, so time before
        // the run does not count as standing still.
        var busy = Enumerable.Repeat(e.Time.Time, Soldiers).ToArray();
        var longest = new (float Seconds, string Where)[Soldiers];
        var firedFrom = covers.Select(_ => new HashSet<int>()).ToArray();
        // The length is turned into frames by the host's own frame time: at 1/60 s a frame, 300 s
        // is about 18000 frames.
        var frames = (int)(Length / level.Host.FrameDelta);
        for (var frame = 0; frame < frames; frame++)
        {
            level.Host.Step();
            var now = e.Time.Time;
            for (var i = 0; i < Soldiers; i++)
            {
                var at = covers[i].Transform.Position;
                var fired = guns[i].next_fire_time != lastShot[i];
                if (fired)
                {
                    // Records the point index held at the moment of the shot. The set drops
                    // repeats, so its size is the number of different points fired from.
                    firedFrom[i].Add(covers[i].recieve_pos_firing);
                    lastShot[i] = guns[i].next_fire_time;
                }

                // A step of 1 mm or less in a frame counts as standing still, so tiny jitter
                // cannot pass for walking.
                if (fired || Vector3.Distance(at, lastAt[i]) > 0.001f)
                {
                    busy[i] = now;
                }

                lastAt[i] = at;
                // Keeps the longest still spell with a note of where it happened. A man last busy
                // at 12 s and still idle at 23.5 s has 11.5 s here, which is over the limit.
                if (now - busy[i] > longest[i].Seconds)
                {
                    longest[i] = (now - busy[i], $"at {at} in '{covers[i].anim!.GetCurrentAnimatorStateInfo(0).Name}', heading for point {covers[i].recieve_pos_firing}");
                }
            }
        }

        // Written on a pass as well, so the margins can be read without a failure.
        output.WriteLine($"level {levelNo}: longest still {longest.Max(l => l.Seconds):0.0} s; firing points per soldier {string.Join(", ", firedFrom.Select(f => f.Count))}");
        var failures = Enumerable.Range(0, Soldiers)
            .Where(i => longest[i].Seconds > LongestStill).Select(i => $"soldier {i} stood {longest[i].Seconds:0.0} s without moving or firing, {longest[i].Where}")
            .Concat(Enumerable.Range(0, Soldiers).Where(i => firedFrom[i].Count < 2).Select(i => $"soldier {i} fired from {firedFrom[i].Count} point(s) only"))
            .ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Empty(level.Host.Errors);
    }

    /// <summary>The cosine of the angle between a soldier's heading and the way to a point, seen from above.</summary>
    private static float Facing(Transform soldier, Vector3 point)
    {
        // Height is dropped before the vectors are normalised, so a post above the soldier does
        // not lower the result. 1 is straight ahead, 0 is to the side and -1 is behind.
        var toward = point - soldier.Position;
        var forward = soldier.Forward;
        return Vector2.Dot(Vector2.Normalize(new Vector2(toward.X, toward.Z)), Vector2.Normalize(new Vector2(forward.X, forward.Z)));
    }

    /// <summary>The cover between the post's camera and a soldier's chest, or null when the player sees it.</summary>
    private static string? CoverInFront(Engine e, enemy_attacking_1 soldier)
    {
        var eye = soldier.cam_transform!.Position;
        // The aim point is 0.35 up from the torso in the torso's own space, so it follows the pose
        // he is in.
        var chest = soldier.Transform.Find(SoldierRig.Torso)!.TransformPoint(new Vector3(0f, 0.35f, 0f));
        var hits = new RaycastHit[16];
        // The ray ends at the chest, so cover standing behind the soldier is not reported.
        var count = Physics.RaycastAll(e, new Ray(eye, Vector3.Normalize(chest - eye)), hits, Vector3.Distance(eye, chest));
        // Only the first count entries were filled by the cast; the rest of the buffer is empty.
        // Other colliders are passed over, and the name returned is that of the first match in the
        // buffer.
        return hits.Take(count).Select(h => h.GameObject)
            .FirstOrDefault(o => o.CompareTag(Tags.blocker) || o.CompareTag(Tags.building_blocker))?.Name;
    }

    /// <summary>
    /// No alarm is sent here, so the level's own soldiers must stay out of firing mode for all 1800
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Starting_soldiers_patrol_until_the_first_hit_and_the_cover_soldiers_look_around(int levelNo)
    {
        using var level = Level(levelNo);
        var tallies = level.Engine.GetSystem<Tallies>();
        // Clears what the start of the level has already tallied, so metres and shots count from
        // this point only.
        tallies.Reset();
        var covers = level.Engine.FindObjectsOfType<enemy_movement1>();
        Assert.NotEmpty(covers);
        var looked = new HashSet<enemy_movement1>();
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            level.Host.Step();
            // Gathers over the whole run, as the soldiers need not look around at the same moment;
            // each has to do it at least once.
            looked.UnionWith(covers.Where(c => c.seeing_around));
        }

        Assert.Equal(covers.Count, looked.Count);
        // A check on the total, not on each man: with 3 cover soldiers the tally must pass 60 m.
        Assert.True(tallies.SoldierMetres > 20d * covers.Count, $"{tallies.SoldierMetres} m");
        Assert.Equal(0, tallies.EnemyShots);
        Assert.All(covers, c => Assert.False(c.firing_mode_activated));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void Cover_soldiers_carry_rockets_on_the_levels_the_table_says_and_a_rocket_bursts_into_an_explosion(int levelNo)
    {
        using var level = Level(levelNo);
        var waves = level.Spawner.soldier_template!;
        // OfType drops the builds that carry no enemy_weapon_controller. The NotEmpty check then
        // keeps Assert.All from passing on an empty list.
        var guns = Enumerable.Range(0, 80).Select(_ => waves.Build(level.Engine).GetComponentInChildren<enemy_weapon_controller>(includeInactive: true)).OfType<enemy_weapon_controller>().ToList();
        Assert.NotEmpty(guns);
        Assert.All(guns, g => Assert.Equal(LevelTable.MixFor(levelNo).Rockets, g.has_rocket));

        // The rocket is built from the gun whatever has_rocket says, so the template must be set
        // on levels without rockets too.
        var rocket = guns[0].rocket_template!.Build(level.Engine);
        Assert.True(rocket.GetComponent<enemy_bullet_mover>()!.is_rocket);
        Assert.NotNull(rocket.GetComponent<Damage>()!.Effect);
        Assert.True(rocket.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Every_level_of_the_table_has_a_mix_that_sends_soldiers()
    {
        Assert.True(LevelTable.Mixes.Count >= LevelTable.Rows.Count);
        // Checks levels 1 to Rows.Count - 1; row 0 is left out.
        Assert.All(Enumerable.Range(1, LevelTable.Rows.Count - 1), level => Assert.True(LevelTable.MixFor(level).Total > 0, $"level {level}"));
        // A level past the end of the table gets the last mix: with 20 mixes, MixFor(25) must
        // equal Mixes[19].
        Assert.Equal(LevelTable.Mixes[^1], LevelTable.MixFor(LevelTable.Mixes.Count + 5));
    }
}
