/*
 * Builds the small scene that the player tests share and records what the player's weapon does in
 * it. RifleRig.Create resets the statics, makes a host, writes the upgrades and the weapon choice,
 * and then has BuildScene assemble player, cameras and rifle before the test's own Setup and Scene
 * callbacks run. The rifle's templates note each bullet, golden bullet and tracer in the rig's
 * lists as it is made. Fixture components stand where game objects would receive messages and keep
 * counts or lists of them, so tests can check how often and with what value each was called.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>A stand-in soldier with the receivers the player's shots reach.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureSoldier : Component
{
    public float Health = 100f;

    public List<float> Hits { get; } = [];

    public int Alarms { get; private set; }

    public int Stops { get; private set; }

    /// <summary>
    /// Each hit is recorded before it is applied, and hits on a dead soldier still count: 60 and
    /// then 50 leave Hits at [60, 50] and Health at −10.
    /// </summary>
    public void damage_is(float damage)
    {
        Hits.Add(damage);
        Health -= damage;
        if (Health <= 0f)
        {
            // Death shows only in the tag; the object and its collider stay in the scene.
            Tag = "dead_soldier";
        }
    }

    public void start_shooting() => Alarms++;

    public void golden_shot_stop_navmesh_agent() => Stops++;
}

/// <summary>The voice object's call-outs, counted.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureVoice : Component
{
    public int HeadShots { get; private set; }

    public int GoldenShots { get; private set; }

    public void play_head_shot() => HeadShots++;

    public void play_golden_shot() => GoldenShots++;
}

[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureMusic : Component
{
    /// <summary>
    /// Tracks in the order they were asked for, repeats included, so a needless second change shows
    /// up.
    /// </summary>
    public List<int> Changes { get; } = [];

    public void change_music(int track) => Changes.Add(track);
}

[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureBarrel : Component
{
    public int Explosions { get; private set; }

    /// <summary>
    /// A count and not a flag, so that a barrel set off twice can be told from one set off once.
    /// </summary>
    public void explode_barrel() => Explosions++;
}

/// <summary>The HUD's receivers for the player's health, recorded.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
internal sealed class FixtureHud : Component
{
    public List<int> Damage { get; } = [];

    public int Deaths { get; private set; }

    /// <summary>
    /// Keeps each value as sent, without adding up, so a test sees the sequence of reports the HUD
    /// would get.
    /// </summary>
    public void health_changes(int overall_damage) => Damage.Add(overall_damage);

    public void player_dead() => Deaths++;
}

/// <summary>Puts back every shared value the player's components touch.</summary>
internal static class PlayerStatics
{
    /// <summary>
    /// Runs both before a rig is made and after it is disposed. A static that the player's code
    /// newly writes belongs here too, or its value leaks into the next test.
    /// </summary>
    public static void Reset()
    {
        Gun.Zooming = false;
        Gun.IndexZoom = 0;
        GameManager.head_shots = 0;
        GameManager.level_no = 0;
        golden_effect_controller.is_golden_bullet = false;
        MouseLook.sensitivity = 0.5f;
        InGameGUI.Mode = 0;
        game_data.Instance = null;
        bullet_manager.Instance = null;
    }
}

/// <summary>Options of the rifle fixture, set before the scene comes to life.</summary>
internal sealed record RigOptions
{
    public (int Clip, int Damage, int Zoom) Upgrades { get; init; } = (1, 1, 1);

    public bool WithView { get; init; }

    public bool WithFireButton { get; init; }

    /// <summary>
    /// When false, the gun's golden bullet template is left unset.
    /// </summary>
    public bool WithGolden { get; init; } = true;

    public Action<Gun>? Setup { get; init; }

    /// <summary>
    /// Called last, with the rifle already built and Setup applied, so it may use any part of the
    /// rig.
    /// </summary>
    public Action<SceneContext, RifleRig>? Scene { get; init; }
}

/// <summary>
/// The player's post in a small scene: the player object with the weapon holder and the input
/// bridge, the main camera at the origin looking along +z, rifle 0 (never chosen) and rifle 1
/// with its clips, muzzle and golden-bullet spawn, a voice object and a music object.
/// </summary>
internal sealed class RifleRig : IDisposable
{
    /// <summary>
    /// In seconds. BuildRifle gives these lengths to the animation clips, so tests can time shots
    /// and reloads against the same numbers.
    /// </summary>
    public const float ShootLength = 0.2f;
    public const float BoltLength = 0.6f;
    public const float ReloadLength = 1f;
    public const float CameraClipLength = 3.625f;

    /// <summary>
    /// Leaves the scene properties null; they are filled by BuildScene, so a rig is usable only
    /// when it comes from Create.
    /// </summary>
    private RifleRig(TestHost host) => Host = host;

    public TestHost Host { get; }

    public Engine Engine => Host.Engine;

    public GameObject Player { get; private set; } = null!;

    public GunHanddle Holder { get; private set; } = null!;

    public Gun Gun { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Camera GunViewCamera { get; private set; } = null!;

    public FPSController? View { get; private set; }

    public Button? FireButton { get; private set; }

    public FixtureVoice Voice { get; private set; } = null!;

    public FixtureMusic Music { get; private set; } = null!;

    public GameObject HeadShotBlip { get; private set; } = null!;

    /// <summary>Every visible bullet made, with the game time it was made at.</summary>
    public List<(GameObject Bullet, float Time)> Bullets { get; } = [];

    public List<GameObject> Goldens { get; } = [];

    public List<GameObject> Tracers { get; } = [];

    public AudioClip FireSound { get; } = Sound("golden fire");

    public AudioClip MovingSound { get; } = Sound("golden flight");

    public AudioClip HitSound { get; } = Sound("golden hit");

    /// <summary>The clips sounding now, oldest first.</summary>
    public List<AudioClip> Sounding()
    {
        var voices = new List<AudioVoiceState>();
        ((SilentAudioBackend)Engine.GetSystem<AudioSystem>().Backend).GetVoices(voices);
        // The backend also reports voices that are not playing, so these are filtered out before
        // sorting.
        return voices.Where(v => v.Status == AudioVoiceStatus.Playing).OrderBy(v => v.Order).Select(v => v.Clip).ToList();
    }

    public static RifleRig Create(RigOptions? options = null)
    {
        options ??= new RigOptions();
        // Has to come before the upgrades are written: it clears game_data.Instance, and resetting
        // later would throw them away.
        PlayerStatics.Reset();
        var rig = new RifleRig(new TestHost());
        var data = game_data.Instance!;
        (data.ist_clip_size, data.ist_damage, data.zoom) = options.Upgrades;
        // Chooses rifle 1, and is set before Build so that the holder finds the choice when the
        // scene comes to life.
        rig.Engine.Prefs.SetInt(PrefKeys.weapon_sel_1, 1);
        rig.Host.Build(ctx => rig.BuildScene(ctx, options));
        return rig;
    }

    public static FixtureSoldier AddSoldier(SceneContext ctx, Vector3 position, bool headInFront = false, string tag = "enemy_soldier")
    {
        var soldier = ctx.Add(new GameObject(ctx.Engine, "soldier") { Tag = tag });
        soldier.Transform.LocalPosition = position;
        soldier.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.4f);
        // Seen from the origin, a head in front spans 0.35 to 0.65 m ahead of the soldier's
        // centre, clear of the body's face at 0.2, so a level shot meets it first. Otherwise it
        // starts at 1.05 m up, above the body's top at 0.9, and a level shot hits the body.
        var head = soldier.AddChild("head", headInFront ? new Vector3(0f, 0f, -0.5f) : new Vector3(0f, 1.2f, 0f));
        head.Tag = "head";
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        // The receiver sits on the root and not on the head, so a head hit has to be passed up to
        // the parent to be recorded.
        return soldier.AddComponent<FixtureSoldier>();
    }

    public static GameObject AddBlock(SceneContext ctx, string name, Vector3 position, string tag)
    {
        var block = ctx.Add(new GameObject(ctx.Engine, name) { Tag = tag });
        block.Transform.LocalPosition = position;
        // A one-metre cube centred on the position, so the face toward the camera is half a metre
        // nearer than the position says.
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        return block;
    }

    /// <summary>Steps until the rifle may fire again after the scene's start (the first shot needs game time past the fire rate).</summary>
    public void StepPastFireRate() => Host.StepSeconds(Gun.FireRate + 0.05f);

    /// <summary>Fires through the holder and returns the bullets made by that shot.</summary>
    public List<GameObject> Shoot()
    {
        // The templates add to Bullets while Holder.Shoot runs, so whatever lies past the old
        // count belongs to this shot. The list is empty if the gun did not fire or fired a golden
        // bullet, which goes to Goldens.
        var before = Bullets.Count;
        Holder.Shoot();
        return Bullets.Skip(before).Select(b => b.Bullet).ToList();
    }

    public void Dispose()
    {
        // The host is torn down first; otherwise components still alive could write to statics
        // that had just been reset.
        Host.Dispose();
        PlayerStatics.Reset();
    }

    private void BuildScene(SceneContext ctx, RigOptions options)
    {
        var engine = ctx.Engine;
        Player = ctx.Add(new GameObject(engine, "player") { Tag = "Player" });
        Holder = Player.AddComponent<GunHanddle>();
        Player.AddComponent<FPSInputController>();

        var rigRoot = Player.AddChild("rig");
        var cameraObject = rigRoot.AddChild("camera");
        // Marks this camera as the main one, to tell it from the gun view camera added next.
        cameraObject.Tag = Camera.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        GunViewCamera = rigRoot.AddChild("gun view").AddComponent<Camera>();
        if (options.WithView)
        {
            View = rigRoot.AddComponent<FPSController>();
            View.FPSCamera = Camera;
            View.GunView = GunViewCamera;
        }

        Holder.FPScamera = Camera;

        // A bare Gun without clips, muzzle or templates. It takes the first place, so that the
        // complete rifle comes second and answers to choice 1.
        var unused = Player.AddChild("rifle 0");
        unused.AddComponent<Gun>();
        // Together with the muzzle's own offset of 0.6 this puts the muzzle at (0.2, −0.2, 1.1):
        // to the right of and below the camera's line, so bullets do not start on the line of
        // sight.
        Gun = BuildRifle(Player.AddChild("rifle 1", new Vector3(0.2f, -0.2f, 0.5f)), options);

        Voice = ctx.Add(new GameObject(engine, "voice") { Tag = "interactive_sound" }).AddComponent<FixtureVoice>();
        Music = ctx.Add("music").AddComponent<FixtureMusic>();
        Gun.ingame_music = Music.GameObject;
        HeadShotBlip = ctx.Add("head shot blip");
        // Starts hidden, so that a test can tell when a head shot switches it on.
        HeadShotBlip.SetActive(false);
        Gun.head_shot_obj = HeadShotBlip;

        if (options.WithFireButton)
        {
            var canvas = ctx.Add("hud").AddComponent<Canvas>();
            var buttonObject = canvas.GameObject.AddChild("fire");
            buttonObject.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(200f, 200f));
            buttonObject.AddComponent<Image>();
            FireButton = buttonObject.AddComponent<Button>();
            buttonObject.AddComponent<continous_clicked>();
        }

        // Both callbacks come after the defaults are set, so what they assign wins. Setup goes
        // first, so Scene sees the gun as configured.
        options.Setup?.Invoke(Gun);
        options.Scene?.Invoke(ctx, this);
    }

    private Gun BuildRifle(GameObject rifleObject, RigOptions options)
    {
        var gun = rifleObject.AddComponent<Gun>();
        var anim = rifleObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Shoot") { Length = ShootLength });
        anim.AddClip(new AnimationClip("Bolt") { Length = BoltLength });
        anim.AddClip(new AnimationClip("Reload") { Length = ReloadLength });
        rifleObject.AddComponent<AudioSource>();
        gun.bullet_spawn_pos = rifleObject.AddChild("muzzle", new Vector3(0f, 0f, 0.6f)).Transform;
        gun.golden_bullet_pos = rifleObject.AddChild("golden spawn", new Vector3(0f, 0f, 0.7f)).Transform;
        gun.ZoomFOVLists = [1f, 2f, 3f, 4f];
        gun.player_bullet = new Template("player bullet", e =>
        {
            var bullet = new GameObject(e, "player bullet");
            bullet.AddComponent<player_bullet_mover>();
            // The factory runs for each bullet made, so the time noted is that of the shot and not
            // of the template's creation.
            Bullets.Add((bullet, e.Time.Time));
            return bullet;
        });
        gun.Bullets = new Template("tracer", e =>
        {
            // An empty object with no behaviour: tracers only need to be counted.
            var tracer = new GameObject(e, "tracer");
            Tracers.Add(tracer);
            return tracer;
        });
        if (options.WithGolden)
        {
            gun.golden_bullet_obj = GoldenBulletTemplate();
        }

        return gun;
    }

    /// <summary>
    /// The samples are left at zero, so the clip is silent. Each sound property makes its clip
    /// once, which lets tests compare the clips in Sounding with FireSound and the others.
    /// </summary>
    private static AudioClip Sound(string name) => new(name, new float[400], 100);

    /// <summary>
    /// An instance method, because the factory uses this rig's sounds and adds each bullet to its
    /// Goldens list.
    /// </summary>
    private Template GoldenBulletTemplate() => new("golden bullet", e =>
    {
        var bullet = new GameObject(e, "golden bullet");
        var effect = bullet.AddComponent<golden_effect_controller>();
        bullet.AddComponent<golden_bullet_starter>();
        var sounds = bullet.AddComponent<golden_bullet_sounds>();
        sounds.bullet_fire_sound = FireSound;
        sounds.bullet_moving_sound = MovingSound;
        sounds.bullet_hit_sound = HitSound;
        sounds.audio_player = bullet.AddChild("golden sound").AddComponent<AudioSource>();
        // One metre behind the bullet and slightly above it; as a child it travels along with the
        // bullet.
        var cam = bullet.AddChild("golden camera", new Vector3(0f, 0.2f, -1f));
        var clips = cam.AddComponent<Animation>();
        clips.AddClip(new AnimationClip("cam_anim1") { Length = CameraClipLength });
        cam.AddComponent<goBack_to_player>();
        effect.cam_object = cam;
        // Added once fully assembled, so a bullet found in Goldens has its camera and sounds in
        // place.
        Goldens.Add(bullet);
        return bullet;
    });
}
