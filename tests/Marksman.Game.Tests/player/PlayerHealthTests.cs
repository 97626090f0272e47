/*
 * Runs `player_damage_controller` in a small scene on a `TestHost` to check how the player takes
 * damage, is protected, heals and dies. Each test starts with `Build`, which sets the level,
 * assembles the scene and steps one frame; the test then sends hits and moves time on by frames or
 * seconds. Results are read from the controller, the overlay image and the recorders in the scene:
 * the HUD fixture, `FixtureResults` and `BodyProbe`. The level number is static and outlives a
 * scene, so it has to be set before the scene is built.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>What the end detector told the HUD, and when.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureResults : Component
{
    /// <summary>
    /// The list grows with each message, so a single entry also proves that the end was announced
    /// only once.
    /// </summary>
    public List<(bool Won, float Time)> Ends { get; } = [];

    public void game_is_ended(bool status) => Ends.Add((status, Time.Time));
}

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because the game
/// keeps state in statics such as `GameManager.level_no`.
/// </summary>
[Collection(SharedState.Name)]
public sealed class PlayerHealthTests : IDisposable
{
    private static readonly Color OverlayColour = new(0.9f, 0.1f, 0.05f, 0.8f);
    private static readonly Vector3 BodyPlace = new(3f, 12f, -4f);

    private readonly TestHost host = new();
    private player_damage_controller health = null!;
    private FixtureHud hud = null!;
    private FixtureResults results = null!;
    private Image overlay = null!;
    private GameObject ingamePanel = null!;
    private readonly List<(Vector3 Position, Quaternion Rotation, float Time)> bodies = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so this reset runs before every case and the
    /// one in `Dispose` after it.
    /// </summary>
    public PlayerHealthTests() => PlayerStatics.Reset();

    public void Dispose()
    {
        // The host goes first, so that the reset still comes after anything its teardown does.
        host.Dispose();
        PlayerStatics.Reset();
    }

    /// <summary>
    /// The cases fit 1.2 s less 0.05 s a level, with a floor of 0.3 s: level 10 gives 1.2 - 0.5 =
    /// 0.7, level 18 just reaches 0.3, and level 40 would be negative without the floor.
    /// </summary>
    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(1, 1.15f)]
    [InlineData(10, 0.7f)]
    [InlineData(18, 0.3f)]
    [InlineData(40, 0.3f)]
    public void The_protection_after_a_hit_shortens_with_the_level(int level, float protection)
    {
        Build(level);
        Assert.Equal(protection, health.healed_time, 5);
        Assert.Equal([0], hud.Damage);
    }

    [Fact]
    public void Within_the_protection_window_only_the_first_small_hit_counts()
    {
        Build(level: 1);
        health.make_damage(5f);
        host.Step();
        health.make_damage(5f);
        Assert.Equal(5f, health.overall_damage);
        Assert.Equal([0, 5], hud.Damage);

        // Once exactly the protection time has passed, the same hit of 5 counts again and the
        // total goes from 5 to 10.
        host.StepSeconds(health.healed_time);
        Assert.True(health.can_damage);
        health.make_damage(5f);
        Assert.Equal([0, 5, 10], hud.Damage);
    }

    [Fact]
    public void A_small_rocket_right_after_a_bullet_is_ignored_but_a_heavy_hit_always_counts()
    {
        Build(level: 1);
        health.make_damage(5f);
        health.make_damage(7f);
        Assert.Equal(5f, health.overall_damage);

        // No time has passed since the first hit, so 12 gets through on its size alone where 7 did
        // not: 5 + 12 = 17.
        health.make_damage(12f);
        Assert.Equal(17f, health.overall_damage);
        Assert.Equal([0, 5, 17], hud.Damage);
    }

    [Fact]
    public void The_hud_receives_the_damage_truncated_to_whole_points()
    {
        Build(level: 1);
        health.make_damage(2.5f);
        host.StepSeconds(health.healed_time);
        // The total keeps its fraction and only the number sent is cut: 2.5 is shown as 2, then
        // 2.5 + 2.5 as 5. Cutting each hit first would show 4.
        health.make_damage(2.5f);
        Assert.Equal([0, 2, 5], hud.Damage);
    }

    [Fact]
    public void Exactly_100_damage_kills_once_and_nothing_counts_after()
    {
        Build(level: 1);
        health.make_damage(95f);
        host.StepSeconds(health.healed_time);
        health.make_damage(5f);

        Assert.True(health.is_player_dead);
        Assert.Equal(1, hud.Deaths);
        Assert.True(overlay.Enabled);
        Assert.Equal([0, 95, 100], hud.Damage);

        // Waiting out the protection rules it out as the reason why the next hits are ignored;
        // only the death is left.
        host.StepSeconds(health.healed_time);
        health.make_damage(5f);
        health.make_damage(30f);
        Assert.Equal(100f, health.overall_damage);
        Assert.Equal(1, hud.Deaths);
        Assert.Equal([0, 95, 100], hud.Damage);

        // A heavy hit still resets the overlay, as it always does.
        Assert.False(overlay.Enabled);
        Assert.Equal(1f, overlay.Color.A);
    }

    [Fact]
    public void A_medic_kit_restores_full_health_and_tells_the_hud()
    {
        Build(level: 1);
        health.make_damage(90f);
        health.use_medic_kit();
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal([0, 90, 0], hud.Damage);
    }

    [Fact]
    public void A_medic_kit_does_not_bring_a_dead_player_back()
    {
        Build(level: 1);
        health.make_damage(100f);
        health.use_medic_kit();
        host.StepSeconds(2f);
        // The kit has set the total back to 0 although the player is dead. This hit would raise it
        // to 20 if the dead could still be hurt, and might announce a second death.
        health.make_damage(20f);
        Assert.True(health.is_player_dead);
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal(1, hud.Deaths);
    }

    [Fact]
    public void The_flying_enemys_kill_shows_the_body_after_a_quarter_second_and_the_loss_follows()
    {
        Build(level: 1);
        host.Step();
        var start = host.Engine.Time.Time;
        health.kill_the_player();
        Assert.False(ingamePanel.ActiveSelf);

        // The body is due at 0.25 s: none at 0.2 s, one at 0.3 s.
        host.StepSeconds(0.2f);
        Assert.Empty(bodies);
        host.StepSeconds(0.1f);
        var body = Assert.Single(bodies);
        Assert.Equal(BodyPlace, body.Position);
        Assert.True(Quat.ApproxEquals(health.Transform.Rotation, body.Rotation));
        // A wait can only end on a frame, so the body may come up to a frame and a half late; the
        // tiny slack below allows for float rounding.
        Assert.InRange(body.Time - start, 0.25f - 1e-4f, 0.25f + (1.5f / 60f));

        // Death is due 1.2 s after the body, at 1.45 s. The clock stands at about 1.4 s here and
        // at 1.6 s after the next step.
        host.StepSeconds(1.1f);
        Assert.False(health.is_player_dead);
        host.StepSeconds(0.2f);
        Assert.True(health.is_player_dead);
        Assert.Equal(1000f, health.overall_damage);
        Assert.Equal(1, hud.Deaths);

        host.StepSeconds(0.5f);
        var end = Assert.Single(results.Ends);
        Assert.False(end.Won);
        // Three waits follow one another, 0.25 + 1.2 + 0.4 = 1.85 s, and each may end late by part
        // of a frame, hence the wider margin of three frames.
        Assert.InRange(end.Time - start, 0.25f + 1.2f + 0.4f - 1e-4f, 0.25f + 1.2f + 0.4f + (3f / 60f));
    }

    [Fact]
    public void The_overlay_fades_by_five_percent_a_frame_while_protected_and_vanishes_at_once_when_paused()
    {
        Build(level: 1);
        host.Step();
        Assert.False(overlay.Enabled);

        health.make_damage(5f);
        Assert.True(overlay.Enabled);
        host.Step(10);
        // Ten frames leave 0.95 to the tenth power, about 0.599, of the starting 0.8, so roughly
        // 0.479. The fade is counted in frames, not in seconds.
        Assert.Equal(OverlayColour.A * MathF.Pow(0.95f, 10), overlay.Color.A, 4);

        host.TimeScale = 0f;
        host.Step();
        Assert.Equal(OverlayColour with { A = 0f }, overlay.Color);
    }

    [Fact]
    public void When_the_protection_ends_the_overlay_is_off_and_back_at_full_opacity()
    {
        Build(level: 10);
        health.make_damage(5f);
        // Level 10 protects for 0.7 s, so the checks at 0.6 s and 0.75 s lie on either side of its
        // end.
        host.StepSeconds(0.6f);
        Assert.False(health.can_damage);
        host.StepSeconds(0.15f);
        Assert.True(health.can_damage);
        Assert.False(overlay.Enabled);
        // The opacity ends at 1, not at the 0.8 the image was given in `Build`; the other channels
        // are untouched.
        Assert.Equal(OverlayColour with { A = 1f }, overlay.Color);
    }

    private void Build(int level)
    {
        // Set before the scene exists, so that the components find the level already in place when
        // they start.
        GameManager.level_no = level;
        host.Build(ctx =>
        {
            var engine = ctx.Engine;
            var hudObject = ctx.Add(new GameObject(engine, "hud") { Tag = "ingamegui" });
            hud = hudObject.AddComponent<FixtureHud>();
            hudObject.AddComponent<GameManager>();
            results = hudObject.AddComponent<FixtureResults>();
            var canvas = hudObject.AddComponent<Canvas>();
            // The panel is a child of the object that carries the recorders, so hiding it leaves
            // them active.
            ingamePanel = canvas.GameObject.AddChild("ingame panel");
            var overlayObject = canvas.GameObject.AddChild("damage overlay");
            overlay = overlayObject.AddComponent<Image>();
            overlay.Color = OverlayColour;

            var env = ctx.Add(new GameObject(engine, "env") { Tag = "env" });
            var settings = env.AddComponent<array_start_pos>();
            settings.player_start_pos = env.AddChild("player start", BodyPlace).Transform;

            var player = ctx.Add(new GameObject(engine, "player") { Tag = "Player" });
            player.Transform.LocalRotation = Quat.Euler(0f, 40f, 0f);
            health = player.AddComponent<player_damage_controller>();
            player.AddComponent<player_start>();
            health.damage_shower_texture = overlay;
            health.ingame_panel = ingamePanel;
            health.ragdol_player = new Template("player body", e =>
            {
                var body = new GameObject(e, "player body");
                // `Made` is assigned after the component is added, so the probe depends on `Awake`
                // running later, once the body is complete and placed; otherwise it would write to
                // its own default list.
                body.AddComponent<BodyProbe>().Made = bodies;
                return body;
            });
        });
        host.Step();
    }

    private sealed class BodyProbe : Component
    {
        public List<(Vector3 Position, Quaternion Rotation, float Time)> Made { get; set; } = [];

        protected override void Awake() => Made.Add((Transform.Position, Transform.Rotation, Time.Time));
    }
}
