/*
 * Checks what an exploding barrel does to the soldiers around it, to the music and to itself. The
 * barrel is left at its default position and the soldiers are placed along the X axis, so each
 * one's X is his distance from it. Exploding puts the blast in the scene at once, while the alarms
 * follow a frame later, so the test looks both before and after that step. The listeners record
 * the messages they are sent under the same method names.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hazards;

/// <summary>What a soldier near a barrel is told when it goes off.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class BlastListener : Component
{
    public int deaths;
    /// <summary>
    /// Added up and not overwritten, so a soldier wounded twice would show 100 instead of 50.
    /// </summary>
    public float damage;
    public int alarms;

    public void die_with_barrel_explosion() => deaths++;

    public void damage_is(float amount) => damage += amount;

    public void start_shooting() => alarms++;
}

[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class MusicListener : Component
{
    /// <summary>
    /// -1 means that no message has come, which keeps it apart from a real track number.
    /// </summary>
    public int track = -1;

    public void change_music(int value) => track = value;
}

public sealed class BarrelTests : IDisposable
{
    private static readonly Template Blast = new("blast", e => new GameObject(e, "blast") { Tag = "blast" });

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_barrel_kills_inside_6_wounds_inside_15_alarms_everyone_then_goes()
    {
        on_barrel_explode barrel = null!;
        var soldiers = new Dictionary<float, BlastListener>();
        MusicListener music = null!;
        host.Build(scene =>
        {
            barrel = scene.Add("barrel").AddComponent<on_barrel_explode>();
            barrel.GameObject.Tag = "explosion_barrel";
            barrel.explosion = Blast;
            // Pairs on either side of each limit show that both are exclusive: 5.9 dies but 6 is
            // only wounded, 14.9 is wounded but 15 is unhurt. The one at 40 shows that the alarm
            // has no such limit.
            foreach (var r in new[] { 5.9f, 6f, 14.9f, 15f, 40f })
            {
                var soldier = scene.Add("soldier_" + r);
                soldier.Tag = "enemy_soldier";
                soldier.Transform.Position = new Vector3(r, 0f, 0f);
                soldiers[r] = soldier.AddComponent<BlastListener>();
            }

            var player = scene.Add("music");
            player.Tag = "ingame_music";
            music = player.AddComponent<MusicListener>();
        });
        host.Step();

        barrel.GameObject.SendMessage("explode_barrel");
        Assert.Equal(1, host.Engine.CountWithTag("blast"));
        Assert.All(soldiers.Values, s => Assert.Equal(0, s.alarms));

        host.Step();
        // The pairs are deaths and damage: a soldier who is killed is not sent a wound as well.
        Assert.Equal((1, 0f), (soldiers[5.9f].deaths, soldiers[5.9f].damage));
        Assert.Equal((0, 50f), (soldiers[6f].deaths, soldiers[6f].damage));
        Assert.Equal((0, 50f), (soldiers[14.9f].deaths, soldiers[14.9f].damage));
        Assert.Equal((0, 0f), (soldiers[15f].deaths, soldiers[15f].damage));
        Assert.Equal((0, 0f), (soldiers[40f].deaths, soldiers[40f].damage));
        Assert.All(soldiers.Values, s => Assert.Equal(1, s.alarms));
        Assert.Equal(on_barrel_explode.CombatMusic, music.track);
        Assert.False(barrel.GameObject.Exists());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_level_music_the_switch_is_skipped()
    {
        on_barrel_explode barrel = null!;
        // The scene has no blast template, soldier or music object, so each of these steps must
        // pass over what is missing and the barrel must still go.
        host.Build(scene => barrel = scene.Add("barrel").AddComponent<on_barrel_explode>());
        host.Step();
        barrel.explode_barrel();
        host.Step(2);
        Assert.False(barrel.GameObject.Exists());
        Assert.Empty(host.Errors);
    }
}
