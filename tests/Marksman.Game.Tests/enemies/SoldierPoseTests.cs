/*
 * Checks a soldier's poses, and the firing that waits on them, by stepping a test host through its
 * frames. The first class builds a rig, plays the crouch and idle clips, and compares the moved
 * head and the body capsule with SoldierAnimations.KneelingHead, a fixed matrix that must agree
 * with the end of the crouch clip. The second takes the level fixture's state-machine soldier,
 * steers his animator with bools, and times the gap between standing up and the first bullet in
 * the scene. Its fixture lasts for one test, as xUnit makes a new instance for each, and Dispose
 * releases it.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

public sealed class SoldierPoseTests
{
    [Fact]
    public void The_kneel_behind_cover_leaves_the_head_where_the_rig_played_through_the_clip_has_it_low_and_over_the_feet()
    {
        using var host = new TestHost();
        GameObject soldier = null!;
        host.Build(ctx =>
        {
            soldier = ctx.Add("soldier");
            SoldierRig.Build(soldier);
            var clips = soldier.AddComponent<Animation>();
            SoldierAnimations.AddClipListClips(clips);
        });
        host.Step();
        soldier.GetComponent<Animation>()!.Play(SoldierAnimations.Crouch);
        // Half a second past the clip's length, so the comparison is with the pose the crouch ends
        // in and not with one on the way down.
        host.StepSeconds(SoldierAnimations.Clip(SoldierAnimations.Crouch).Length + 0.5f);

        var played = soldier.Transform.Find(SoldierRig.Head)!.LocalToWorldMatrix;
        var told = SoldierAnimations.KneelingHead;
        // The origin alone would prove only where the head is. The two offset points also move
        // with its rotation, so a wrong tilt or turn shows as a distance over 1 cm.
        foreach (var point in new[] { Vector3.Zero, new Vector3(0f, 0.29f, 0f), new Vector3(0.11f, 0.26f, 0.13f) })
        {
            Assert.True(Vector3.Distance(Vector3.Transform(point, played), Vector3.Transform(point, told)) < 0.01f, $"{Vector3.Transform(point, played)} played, {Vector3.Transform(point, told)} told");
        }

        // Crouched low: the top of the helmet well under a low wall's 1.22 m.
        var crown = Vector3.Transform(new Vector3(0f, 0.29f, 0f), told);
        Assert.InRange(crown.Y, 0.8f, 1.15f);
    }

    [Fact]
    public void The_body_collider_reaches_the_neck_standing_and_kneeling_so_no_shot_hits_the_air_over_a_kneeling_man()
    {
        using var host = new TestHost();
        GameObject soldier = null!;
        CapsuleCollider body = null!;
        host.Build(ctx =>
        {
            soldier = ctx.Add("soldier");
            SoldierRig.Build(soldier);
            SoldierAnimations.AddClipListClips(soldier.AddComponent<Animation>());
            body = soldier.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 0.8f, 0f);
            body.Height = 1.6f;
            body.Radius = 0.28f;
            var fit = soldier.AddComponent<SoldierBodyFit>();
            fit.body = body;
            fit.neck = soldier.Transform.Find(SoldierRig.Head);
        });
        var clips = soldier.GetComponent<Animation>()!;
        clips.Play(SoldierAnimations.Idle);
        host.StepSeconds(0.5f);
        Assert.Equal(1.6f, body.Height, 0.01f);

        clips.Play(SoldierAnimations.Crouch);
        host.StepSeconds(1.2f);
        // Transforming the zero vector leaves the matrix's translation, so this is the height of
        // the head joint itself, the same transform that fit.neck follows.
        var neck = Vector3.Transform(Vector3.Zero, SoldierAnimations.KneelingHead).Y;
        Assert.Equal(neck, body.Height, 0.03f);
        // A centre at half the height keeps the capsule's foot at y = 0, as it is standing: 1.6 /
        // 2 = 0.8.
        Assert.Equal(neck / 2f, body.Center.Y, 0.03f);
        // Runs from 5 m in front of the soldier to 5 m behind him, a quarter of a metre over the
        // kneeling neck, where a capsule that kept its standing height could stop it.
        var over = new Ray(new Vector3(0f, neck + 0.25f, -5f), Vector3.UnitZ);
        Assert.False(Physics.Raycast(host.Engine, over.Origin, over.Direction, out _, 10f));

        // Standing up again shows that the fit follows the neck both ways and does not only shrink
        // the capsule.
        clips.Play(SoldierAnimations.Idle);
        host.StepSeconds(0.5f);
        Assert.Equal(1.6f, body.Height, 0.01f);
    }
}

[Collection(SharedState.Name)]
public sealed class GunInStanceTests : IDisposable
{
    private readonly SoldierFixture level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_cover_soldier_up_from_cover_aims_a_moment_before_his_first_shot_and_holds_fire_once_down()
    {
        var soldier = level.Spawn(level.StateMachineSoldier, new Vector3(0f, 0f, 60f));
        var animator = soldier.GetComponent<Animator>()!;
        var holder = soldier.AddChild("gun");
        var gun = holder.AddComponent<enemy_weapon_controller>();
        gun.bullet_template = level.Bullet;
        gun.bullet_pos = holder.Transform;
        gun.fire_rate = 0.1f;
        var stance = soldier.AddComponent<GunInStance>();
        stance.animator = animator;
        stance.gun = gun;
        level.Host.Step();

        // Out of the patrol at a run, then to the aim and up into the firing stand in the open.
        animator.SetBool("scared_run", true);
        level.Host.Step(3);
        animator.SetBool("scared_run", false);
        // -1 means not seen yet; the engine's time is not negative, so the first real reading
        // replaces it and the checks below keep later frames from overwriting it.
        var up = -1f;
        var first = -1f;
        // The limit of 300 frames turns a soldier who never fires into a failed assertion instead
        // of an endless loop.
        for (var frame = 0; frame < 300 && first < 0f; frame++)
        {
            level.Host.Step();
            var now = level.Engine.Time.Time;
            if (up < 0f && animator.GetCurrentAnimatorStateInfo(0).Tag == GunInStance.FiringStandTag)
            {
                up = now;
            }

            if (first < 0f && level.Count(SoldierFixture.BulletTag) > 0)
            {
                first = now;
            }
        }

        Assert.True(up >= 0f && first >= 0f, "the soldier never stood up and fired");
        Assert.InRange(first - up, stance.aim_first, stance.aim_first + 0.15f);

        // Down again: no more shots.
        animator.SetBool("after_fire_simple_run", true);
        level.Host.Step(20);
        var fired = level.Count(SoldierFixture.BulletTag);
        level.Host.StepSeconds(1f);
        Assert.False(gun.Enabled);
        // The count is of bullets in the scene, not of shots fired, so it may fall within the
        // second; a rise would mean a new shot.
        Assert.True(level.Count(SoldierFixture.BulletTag) <= fired);
    }
}
