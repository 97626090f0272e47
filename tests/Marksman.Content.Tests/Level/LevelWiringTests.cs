using System.Collections;
using System.Numerics;
using System.Reflection;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

[Collection(Environments.SharedState.Name)]
public sealed class LevelWiringTests
{
    /// <summary>Fields the content leaves empty on purpose, each with its reason.</summary>
    private static readonly Dictionary<Type, string[]> LeftEmpty = new()
    {
        // The audio source a rifle takes from its own object at start-up, and the rifle not
        // chosen never starts; a rifle with spinning barrels takes their turner from its children then too.
        [typeof(Gun)] = [nameof(Gun.audiosource), nameof(Gun.rot)],

        // The radio's queue holds a clip only while call-outs play.
        [typeof(interactive_sound_player)] = [nameof(interactive_sound_player.current_clip), nameof(interactive_sound_player.queued_clip)],

        // The store in a level has no weapon shop to go back to; the panels to uncover are handed over when it opens.
        [typeof(store_selection)] = [nameof(store_selection.weapon_sel_panel), nameof(store_selection.prev_panel), nameof(store_selection.prev_panel_for_header)],
        [typeof(nec_selection)] = [nameof(nec_selection.prev_panel)],

        // Filled in play: what a launcher has locked on to and what its missile chases; nothing on
        // the launchers spins, and the models turn up instead of playing a clip.
        [typeof(WeaponLauncher)] = [nameof(WeaponLauncher.target), nameof(WeaponLauncher.Target), nameof(WeaponLauncher.TorqueObject)],
        [typeof(play_animation)] = [nameof(play_animation.anim)],

        // No on-screen slider suspends the look in this HUD.
        [typeof(MouseLook)] = [nameof(MouseLook.slider_obj), nameof(MouseLook.slider_tex)],

        // The view controller turns its own object; the player never walks, so it has no motor.
        [typeof(FPSController)] = [nameof(FPSController.FPSmain), nameof(FPSController.motor)],

        // Filled in flight: what the bullet hit, and the scope it hid if it was up.
        [typeof(golden_effect_controller)] = [nameof(golden_effect_controller.final_gb), nameof(golden_effect_controller.zoom_panel)],
        [typeof(goBack_to_player)] = [nameof(goBack_to_player.target_obj)],

        // Filled as soldiers move: the points they walk to and the cover they work.
        [typeof(enemy_movement1)] = [nameof(enemy_movement1.target_transform), nameof(enemy_movement1.target_transform_for_firing), nameof(enemy_movement1.target_pro_script), nameof(enemy_movement1.rec_pos_pillar)],
        [typeof(enemy_movement2)] = [nameof(enemy_movement2.target_transform)],

        // The flying enemy that reaches the player hands over its clips; nothing follows the fade.
        [typeof(enemy_effect_controller)] = [nameof(enemy_effect_controller.enemy_anim)],
        [typeof(curve_fadeout_image)] = [nameof(curve_fadeout_image.next_obj)],

        // A helicopter's and the jet's captions show as they come, a drone's when it dives.
        [typeof(SoundCaption)] = [nameof(SoundCaption.dive)],

        // A colour-blind swap changes a picture or a model, not both; a bar has no mark of its own.
        [typeof(ColourBlindSwap)] = [nameof(ColourBlindSwap.image), nameof(ColourBlindSwap.model), nameof(ColourBlindSwap.normal_mesh), nameof(ColourBlindSwap.safe_mesh), nameof(ColourBlindSwap.safe_only)],

        // The HUD and the dialogs move out from under the ad banner; nothing of theirs stands in its place.
        [typeof(ClearOfBanner)] = [nameof(ClearOfBanner.stand_ins)],
    };

    /// <summary>Fields the main menu leaves empty on purpose, each with its reason.</summary>
    private static readonly Dictionary<Type, string[]> MenuLeftEmpty = new()
    {
        // The panels to uncover are handed over when the store and its short-of-coins panel open.
        [typeof(store_selection)] = [nameof(store_selection.prev_panel), nameof(store_selection.prev_panel_for_header)],
        [typeof(nec_selection)] = [nameof(nec_selection.prev_panel)],

        // A switch face finds its image on its first frame, a caption its label when it is first
        // shown (the menu opens on one panel); the menu's captions have no pictures.
        [typeof(sprite_switch)] = [nameof(sprite_switch.image_com)],
        [typeof(language_changer)] = [nameof(language_changer.textures), nameof(language_changer.my_image), nameof(language_changer.my_text)],

        // The header's title hides under the ad banner and moves nowhere; a dialog's card moves and stands in for nothing.
        [typeof(ClearOfBanner)] = [nameof(ClearOfBanner.group), nameof(ClearOfBanner.stand_ins)],
    };

    private static readonly Type[] ReferenceKinds = [typeof(GameObject), typeof(Transform), typeof(Template), typeof(AudioClip), typeof(Sprite), typeof(Component)];

    private static Template Field(params Vector3[] starts) =>
        FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), starts, [0, 1]);

    [Theory]
    [InlineData(8)]
    [InlineData(11)]
    public void A_level_with_drones_sets_its_count_circling_from_the_start_as_living_enemies(int levelNo)
    {
        using var level = new LevelSceneHost(Field(new Vector3(-10f, 0f, 60f), new Vector3(10f, 0f, 60f)), levelNo);
        level.Host.Step(2);
        var drones = level.Engine.FindObjectsOfType<bird_movement_1>();
        Assert.Equal(LevelTable.Rows[levelNo].FlyingEnemies, drones.Count);
        Assert.True(drones.Count > 0);
        Assert.All(drones, d => Assert.True(d.CompareTag(Tags.enemy_soldier)));
        Assert.All(drones, d => Assert.Equal(VehicleTemplates.KillClipLength / 1.5f, d.kill_duration, 4));
        Assert.All(drones, d => Assert.Equal(4, d.way_points.Length));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_reference_the_game_components_read_is_set_in_the_scene_and_its_templates(int levelNo)
    {
        using var level = new LevelSceneHost(Field(new Vector3(-10f, 0f, 60f), new Vector3(10f, 0f, 60f)), levelNo);
        // The waves draw all three kinds; the clip-list one stands or drops as the table says.
        var drawn = Enumerable.Range(0, 60).Select(_ => level.Spawner.soldier_template!.Build(level.Engine)).ToList();
        var mix = LevelTable.MixFor(levelNo);
        string[] kinds = [.. new[] { (mix.ClipList, "clip_list_soldier"), (mix.Cover, "cover_soldier"), (mix.Rushers, "rusher_soldier") }.Where(k => k.Item1 > 0).Select(k => k.Item2)];
        Assert.Equal(kinds, drawn.Select(d => d.Name.Replace("paratrooper", "clip_list_soldier", StringComparison.Ordinal)).Distinct().Order());
        Assert.All(drawn.Select(d => d.GetComponent<enemy_controller>()).OfType<enemy_controller>(), c => Assert.Equal(LevelTable.Rows[levelNo].Soldiers == SoldierKind.Paratrooper, c.is_paratrooper));
        level.Host.Step(2);

        var rifle = level.Rifle;
        var made = new List<GameObject>();
        var vehicles = new[]
        {
            level.Spawner.heli_template!, level.Spawner.humvee_template!, level.Spawner.GetComponent<FlyingEnemies>()!.drone!,
            level.Engine.FindWithTag("store_item_controller")!.GetComponent<store_item_controller>()!.jet!,
        };
        foreach (var template in level.Starter.enemy_templates.Append(level.Spawner.soldier_template!).Append(rifle.golden_bullet_obj!).Concat(vehicles))
        {
            made.Add(level.Engine.Instantiate(template, new Vector3(0f, 0f, 40f), Quaternion.Identity));
        }

        level.Host.Step();
        var missing = new List<string>();
        foreach (var root in level.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList())
        {
            if (!root.CompareTag("env"))
            {
                Collect(root, missing);
            }
        }

        Assert.True(missing.Count == 0, "Not set:\n" + string.Join("\n", missing));
        Assert.All(made, m => Assert.True(m.Exists()));
    }

    [Fact]
    public void Every_reference_of_the_main_menu_is_set()
    {
        using var menu = new Menu.MenuSceneHost();
        var missing = new List<string>();
        foreach (var root in menu.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList())
        {
            Collect(root, missing, MenuLeftEmpty);
        }

        Assert.True(missing.Count == 0, "Not set:\n" + string.Join("\n", missing));
    }

    private static void Collect(GameObject go, List<string> missing) => Collect(go, missing, LeftEmpty);

    private static void Collect(GameObject go, List<string> missing, Dictionary<Type, string[]> leftEmpty)
    {
        foreach (var component in go.Components)
        {
            var type = component.GetType();
            if (type.Assembly != typeof(InGameGUI).Assembly && type.Assembly != typeof(LevelScene).Assembly)
            {
                continue;
            }

            var skip = leftEmpty.GetValueOrDefault(type, []);
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!IsReference(field.FieldType) || skip.Contains(field.Name) || Allowed(component, field))
                {
                    continue;
                }

                if (!Set(field.GetValue(component)))
                {
                    missing.Add($"{Path(go)}: {type.Name}.{field.Name}");
                }
            }
        }

        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, missing, leftEmpty);
        }
    }

    // A standing soldier has no parachute to hide; rifle 0 of the holder is there and never chosen;
    // a rusher's attack and a cover soldier's gun find the player when they first wake; a rocket
    // launcher ejects no case and sends no bullet, and only it reports to the HUD; a caption without a picture has no pictures to change,
    // and one on a panel not shown yet finds its label when it is first shown; a panel's entrance
    // reveals nothing after it (next_obj), takes its transform when it first runs, and paces itself without a sound.
    private static bool Allowed(Component component, FieldInfo field) =>
        (component is curveMove && field.Name is nameof(curveMove.next_obj) or nameof(curveMove.thisTransform))
        || (component is popup_scaling { is_sound_depended: false } && field.Name is nameof(popup_scaling.next_obj) or nameof(popup_scaling.hit_sound) or nameof(popup_scaling.sound_end_effect)) ||
        (component is enemy_controller { is_paratrooper: false } && field.Name == nameof(enemy_controller.parachute_obj))
        || (component is WeaponLauncher { is_rocket_launcher: true } && field.Name is nameof(WeaponLauncher.Shell) or nameof(WeaponLauncher.player_bullet))
        || (component is WeaponLauncher { is_rocket_launcher: false } && field.Name == nameof(WeaponLauncher.gui_script))
        || (component is enemy_attacking_1 or enemy_weapon_controller && !component.Enabled)
        || (component is language_changer changer && !changer.my_image.Exists() && field.Name is nameof(language_changer.textures) or nameof(language_changer.my_image))
        || (component is language_changer && !component.GameObject.ActiveInHierarchy && field.Name == nameof(language_changer.my_text))
        || (component is Gun gun && gun.GetComponentInParent<GunHanddle>()!.Guns[0] == gun)
        || (component is SettingRow row && !Settings.IsLookSpeed(row.setting) && field.Name == nameof(SettingRow.detail));

    private static bool IsReference(Type type)
    {
        var element = type.IsArray ? type.GetElementType()! : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : type;
        return ReferenceKinds.Any(k => k.IsAssignableFrom(element));
    }

    // Lists must hold something; numbered lists may leave entry 0 empty.
    private static bool Set(object? value) => value switch
    {
        null => false,
        EngineObject o => o.Exists(),
        Transform t => t.GameObject.Exists(),
        IList list => list.Count > 0 && list.Cast<object?>().Skip(1).All(Set) && (list[0] is null || Set(list[0])),
        _ => true,
    };

    private static string Path(GameObject go) => go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;
}
