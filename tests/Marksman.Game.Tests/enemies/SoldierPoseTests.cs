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
        host.StepSeconds(SoldierAnimations.Clip(SoldierAnimations.Crouch).Length + 0.5f);

        var played = soldier.Transform.Find(SoldierRig.Head)!.LocalToWorldMatrix;
        var told = SoldierAnimations.KneelingHead;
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
        var neck = Vector3.Transform(Vector3.Zero, SoldierAnimations.KneelingHead).Y;
        Assert.Equal(neck, body.Height, 0.03f);
        Assert.Equal(neck / 2f, body.Center.Y, 0.03f);
        var over = new Ray(new Vector3(0f, neck + 0.25f, -5f), Vector3.UnitZ);
        Assert.False(Physics.Raycast(host.Engine, over.Origin, over.Direction, out _, 10f));

        clips.Play(SoldierAnimations.Idle);
        host.StepSeconds(0.5f);
        Assert.Equal(1.6f, body.Height, 0.01f);
    }
}
