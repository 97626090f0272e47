/*
 * Plays out how soldiers react when they or a neighbour are hit: a short flinch for a survivor, a
 * change of firing point for a cover soldier, and a duck for a rusher in mid-burst.
 * MovementFixture supplies the level, the soldiers and the firing points, and Alarmed sends a
 * cover soldier to a chosen point. A test steps the host until the soldier under test is settled,
 * then deals damage and checks the reaction at once or after further steps.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>What a soldier shows when a shot lands on it, and when a comrade falls beside it.</summary>
[Collection(SharedState.Name)]
public sealed class ReactionTests : IDisposable
{
    /// <summary>
    /// Indices into field.Firing.dest_pos and its lock list. In the cover test the soldiers start
    /// at x 4, -1 and 30, so the first is 5 units from the victim and the last is 31.
    /// </summary>
    private const int Beside = 0;
    private const int Victim = 1;
    private const int Far = 2;
    private readonly MovementFixture field = new(
        [new(0f, 0f, 70f), new(6f, 0f, 70f)],
        [
            (new Vector3(4f, 0f, 40f), true, null),
            (new Vector3(-1f, 0f, 40f), false, null),
            (new Vector3(30f, 0f, 40f), false, null),
            (new Vector3(20f, 0f, 60f), false, null),
            (new Vector3(-20f, 0f, 60f), false, null),
        ]);

    public void Dispose() => field.Dispose();

    [Fact]
    public void A_hit_that_does_not_kill_jerks_the_head_and_shoulders_back_a_moment_and_the_clips_then_pose_the_man_again()
    {
        Template flinching = new("flinching", e =>
        {
            var go = field.Level.ClipListSoldier.Build(e);
            var flinch = go.AddComponent<SoldierFlinch>();
            flinch.torso = go.Transform.Find(SoldierRig.Torso);
            flinch.head = go.Transform.Find(SoldierRig.Head);
            return go;
        });
        var hit = field.Level.Spawn(flinching, new Vector3(-3f, 0f, 40f));
        // The twin gets the same frames and the same alarm but no hit, so the angle between
        // matching joints shows the flinch apart from the animation they share.
        var twin = field.Level.Spawn(flinching, new Vector3(3f, 0f, 40f));
        field.Host.Step();
        foreach (var soldier in new[] { hit, twin })
        {
            soldier.GetComponent<enemy_controller>()!.start_shooting();
        }

        field.Host.StepSeconds(0.3f);
        float Apart(string joint) => Quat.Angle(hit.Transform.Find(joint)!.LocalRotation, twin.Transform.Find(joint)!.LocalRotation);
        Assert.True(Apart(SoldierRig.Torso) < 0.5f);

        Messages.damage_is.Send(hit, 30f);
        field.Host.StepSeconds(0.1f);
        Assert.Equal(70, hit.GetComponent<enemy_controller>()!.health_value);
        Assert.True(Apart(SoldierRig.Torso) > 15f, $"torso {Apart(SoldierRig.Torso)}°");
        Assert.True(Apart(SoldierRig.Head) > 10f, $"head {Apart(SoldierRig.Head)}°");

        field.Host.StepSeconds(SoldierFlinch.Length);
        Assert.True(Apart(SoldierRig.Torso) < 0.5f);
        Assert.True(Apart(SoldierRig.Head) < 0.5f);
    }

    [Fact]
    public void A_cover_soldier_who_sees_a_comrade_fall_beside_him_leaves_his_point_and_one_farther_off_fights_on()
    {
        var beside = Alarmed(new Vector3(4f, 0f, 42f), Beside);
        var victim = Alarmed(new Vector3(-1f, 0f, 42f), Victim);
        var far = Alarmed(new Vector3(30f, 0f, 42f), Far);
        field.Host.StepSeconds(4f);
        Assert.All(new[] { (beside, Beside), (victim, Victim), (far, Far) }, s =>
        {
            Assert.Equal(s.Item2, s.Item1.recieve_pos_firing);
            Assert.True(Vector3.Distance(s.Item1.Transform.Position, field.Firing.dest_pos[s.Item2].Position) <= enemy_movement1.Arrival);
        });

        // The reaction runs inside this call: no step comes between it and the checks of the new
        // point and the run flag.
        victim.en_dam!.damage_is(1000f);
        Assert.NotEqual(Beside, beside.recieve_pos_firing);
        Assert.True(beside.anim!.GetBool("after_fire_simple_run"));
        Assert.Equal(Far, far.recieve_pos_firing);
        field.Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(beside.Transform.Position, field.Firing.dest_pos[Beside].Position) > enemy_movement1.Arrival);
    }

    [Fact]
    public void A_rusher_firing_beside_a_comrade_who_falls_breaks_off_its_burst_and_ducks()
    {
        var rusher = field.RusherSoldier(new Vector3(0f, 0f, 44f), 0);
        var attack = rusher.GetComponent<enemy_attacking_1>()!;
        // The component returned by RusherSoldier is switched off and the attack is driven by
        // hand. Its target is the spot where the soldier was placed, so it has no distance to
        // cover before firing.
        rusher.Enabled = false;
        attack.Enabled = true;
        var at = field.Level.Engine.NewObject("attack_point").Transform;
        at.Position = new Vector3(0f, 0f, 44f);
        attack.target_transform = at;
        attack.move_to_next_pos();
        Assert.True(field.StepUntil(() => attack.current_state_name == "shooting_state" && !attack.wait_for_anim_start, 10f));

        // Added once the burst has begun, 3 units to the side, and stepped a single frame so that
        // it is still close when it dies.
        var victim = Alarmed(new Vector3(3f, 0f, 44f), Victim);
        field.Host.Step();
        victim.en_dam!.damage_is(1000f);
        Assert.False(attack.anim_controller!.GetBool("shoot"));
        Assert.Equal("crouch_state", attack.current_state_name);
        Assert.True(field.StepUntil(() => MovementFixture.State(attack.anim_controller) == "crouch_state", 3f));
    }

    /// <summary>A cover soldier sent to one firing point, as an alarm and the allocator's answer would.</summary>
    private enemy_movement1 Alarmed(Vector3 at, int point)
    {
        var soldier = field.CoverSoldier(at);
        soldier.GetComponent<enemy_damage>()!.start_shooting();
        // start_shooting must already have left a valid index in recieve_pos_firing. Freeing comes
        // before locking: had the allocator given the wanted point, the reverse order would leave
        // it marked free while the soldier holds it.
        field.Firing.pos_free_lock_fired[soldier.recieve_pos_firing] = false;
        field.Firing.pos_free_lock_fired[point] = true;
        soldier.set_next_firing_pos_for_firing(field.Firing.dest_pos[point], point);
        return soldier;
    }
}
