/*
 * Checks what the HUD shows when the player hits something and when something hits the player. The
 * first and last tests build a scene through `RifleRig`, wire a `HitMarker` or `DamageMarks` into
 * it inside the scene callback, then step the host and read which images are active. The two
 * theories between them call the static `Bearing` and `EdgePoint` directly, which together turn a
 * world position into a place on the screen's edge. xUnit makes a new instance for each case, so
 * the rig kept in the field is released after the case that built it.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Game.Tests.player;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

/// <summary>The hit marker on the crosshair and the marks at the screen's edge toward what hit the player.</summary>
[Collection(SharedState.Name)]
public sealed class ThreatMarkTests : IDisposable
{
    private static readonly Vector3 OnTheRay = new(0f, 0f, 30f);

    /// <summary>
    /// Stays null in the bearing and edge cases, which need no rifle, so `Dispose` has to test for
    /// it.
    /// </summary>
    private RifleRig? rig;

    public void Dispose()
    {
        if (rig is not null)
        {
            rig.Dispose();
        }
    }

    public enum Target
    {
        Head,
        Body,
        Cover,
        Vehicle,
        Sky,
    }

    [Theory]
    [InlineData(Target.Head, HitKind.Head)]
    [InlineData(Target.Body, HitKind.Body)]
    [InlineData(Target.Cover, HitKind.Miss)]
    [InlineData(Target.Vehicle, HitKind.Miss)]
    [InlineData(Target.Sky, HitKind.Miss)]
    public void A_shot_shows_the_hit_marker_for_a_head_or_a_body_and_nothing_otherwise(Target target, HitKind expected)
    {
        // Assigned inside the scene callback, which runs during `Create`, so it is set by the time
        // the assertions read it.
        HitMarker marker = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, r) =>
            {
                // The switch is run for the objects it adds, and its value is discarded. The
                // vehicle case carries the Enemy tag yet expects a miss, so the tag alone must not
                // earn a marker.
                _ = target switch
                {
                    Target.Head => RifleRig.AddSoldier(ctx, OnTheRay, headInFront: true).GameObject,
                    Target.Body => RifleRig.AddSoldier(ctx, OnTheRay).GameObject,
                    Target.Cover => RifleRig.AddBlock(ctx, "wall", OnTheRay, Tags.blocker),
                    Target.Vehicle => RifleRig.AddBlock(ctx, "helicopter", OnTheRay, Tags.Enemy),
                    _ => null,
                };

                // Two soldiers left, so no shot is the golden bullet's.
                RifleRig.AddSoldier(ctx, new Vector3(40f, 0f, 30f));
                RifleRig.AddSoldier(ctx, new Vector3(-40f, 0f, 30f));
                var hud = ctx.Add(new GameObject(ctx.Engine, "hud"));
                // The image sits on a child, so hiding it leaves the `HitMarker` on the parent
                // active and able to time its own end. It starts hidden, so finding it active
                // later proves that the shot showed it.
                var ticks = hud.AddChild("hit_marker");
                ticks.AddComponent<RectTransform>();
                marker = hud.AddComponent<HitMarker>();
                marker.marker = ticks.AddComponent<Image>();
                ticks.SetActive(false);
                r.Gun.hit_marker = marker;
            },
        });
        rig!.StepPastFireRate();
        rig!.Shoot();

        Assert.Equal(expected, marker.Shown);
        Assert.Equal(expected != HitKind.Miss, marker.marker!.GameObject.ActiveSelf);
        if (expected != HitKind.Miss)
        {
            Assert.Equal(expected == HitKind.Head ? marker.head_color : marker.body_color, marker.marker.Color);
            // The extra 0.05 s carries the clock past the end of the display time instead of
            // landing on the boundary.
            rig!.Host.StepSeconds(HitMarker.ShownSeconds + 0.05f);
            Assert.Equal(HitKind.Miss, marker.Shown);
            Assert.False(marker.marker.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 0f)]
    [InlineData(0f, -100f, 0f, -90f)]
    [InlineData(0f, 0f, -100f, 180f)]
    [InlineData(90f, 0f, 100f, -90f)]
    [InlineData(0f, 50f, 50f, 45f)]
    public void The_bearing_to_a_hits_source_is_measured_from_the_views_heading(float yaw, float x, float z, float expected)
    {
        using var host = new TestHost();
        var eye = host.Engine.NewObject("eye").Transform;
        // The eye is 12 units above the sources and pitched by 10°, so the expected values hold
        // only if height and pitch stay out of the bearing.
        eye.Position = new Vector3(0f, 12f, 0f);
        eye.Rotation = Quat.Euler(10f, yaw, 0f);

        var bearing = DamageMarks.Bearing(eye, new Vector3(x, 0f, z));
        // Folds the difference into -180° to 180°, so equal directions match whatever turn they
        // are written in: -180 against an expected 180 differs by -360, which folds to 0.
        Assert.Equal(0f, MathF.IEEERemainder(bearing - expected, 360f), 0.01f);
    }

    [Theory]
    [InlineData(0f, 0, 0f, 300f)]
    [InlineData(-90f, 3, -600f, 0f)]
    [InlineData(180f, 2, 0f, -300f)]
    [InlineData(90f, 1, 600f, 0f)]
    public void A_mark_sits_on_the_edge_the_source_lies_beyond(float bearing, int edge, float x, float y)
    {
        // The vector is half the width and half the height, measured from the centre with y
        // upward. Edges count clockwise from the top: 0 top, 1 right, 2 bottom, 3 left, so bearing
        // 90 gives (600, 0) on edge 1.
        var (at, side) = DamageMarks.EdgePoint(bearing, new Vector2(600f, 300f));
        Assert.Equal(edge, side);
        Assert.Equal(x, at.X, 0.01f);
        Assert.Equal(y, at.Y, 0.01f);
    }

    [Fact]
    public void A_hit_from_the_left_puts_a_pointer_on_the_left_edge_that_fades_and_follows_the_view()
    {
        DamageMarks marks = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, r) =>
            {
                var canvas = ctx.Add(new GameObject(ctx.Engine, "hud"));
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                marks = r.Player.AddComponent<DamageMarks>();
                // Two images, both created active, so finding a single active one later also
                // requires the component to hide the one it does not use.
                marks.marks = new Image?[2];
                for (var i = 0; i < marks.marks.Length; i++)
                {
                    var mark = canvas.AddChild("damage_mark_" + i);
                    mark.AddComponent<RectTransform>();
                    marks.marks[i] = mark.AddComponent<Image>();
                }
            },
        });
        rig.Host.Step();
        var enemy = rig.Engine.NewObject("enemy_bullet");
        // The view faces +Z, so a source on the negative X axis has a bearing of -90, the left
        // edge.
        enemy.Transform.Position = new Vector3(-80f, 0f, 0f);
        Messages.hit_from.Send(rig.Player, enemy.Transform.Position);
        rig.Host.Step();

        var shown = marks.marks.Where(m => m!.GameObject.ActiveSelf).ToList();
        var mark = Assert.Single(shown)!;
        Assert.Equal(SpriteShape.TriangleLeft, mark.Sprite!.Shape);
        Assert.True(mark.RectTransform!.AnchoredPosition.X < -500f);

        // Turned to face it, the mark moves to the top.
        rig.Camera.Transform.Rotation = Quat.Euler(0f, -90f, 0f);
        rig.Host.Step();
        Assert.Equal(SpriteShape.TriangleUp, mark.Sprite!.Shape);

        // Two frames have already passed since the message, so a further full `MarkSeconds` takes
        // the mark beyond its end.
        rig.Host.StepSeconds(DamageMarks.MarkSeconds);
        Assert.False(mark.GameObject.ActiveSelf);
    }
}
