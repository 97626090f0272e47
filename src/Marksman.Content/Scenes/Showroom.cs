using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// A scene that shows the whole model kit on open desert ground: every model of the kit in
/// front of the camera, a crowd of soldiers at the distances enemies appear at, a street of
/// buildings, props and trees around, effects going off with their sounds, a rifle in the gun
/// view, and one of every interface widget with a line of Latin and a line of Arabic text.
/// Used to judge the look and to measure the renderer.
/// </summary>
public static class Showroom
{
    public const string SceneName = "showroom";

    /// <summary>The layer only the gun-view camera draws.</summary>
    public const int GunLayer = 8;

    /// <summary>The showroom's Arabic line before shaping: "Welcome to the showroom".</summary>
    public const string ArabicLine = "مرحبا بكم في صالة العرض";

    public const string LatinLine = "Marksman model kit showroom";

    private static readonly TerrainPatch GroundPatch = new() { Size = new Vector2(600f, 600f), Cells = 40, Amplitude = 1.2f, FeatureSize = 45f, Seed = 7 };

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(SceneName, Build);
    }

    private static void Build(SceneContext scene)
    {
        var kit = ModelKit.For(Palette.Desert);
        var lighting = scene.Add("lighting");
        lighting.AddComponent<SceneLighting>().Settings = kit.Palette.Lighting;

        var shown = new Showcase(scene, kit);
        ModelKit.MarkStatic(scene.Place(kit.Ground(GroundPatch), Vector3.Zero, Quaternion.Identity));

        // Held weapons lie on crates so they read at a glance. What never moves is static, merged with the level.
        var weapons = (ReadOnlySpan<Template>)[kit.BoltActionRifle, kit.SemiAutoRifle, kit.RocketLauncher, kit.Missile, kit.GoldenBullet, kit.Bullet];
        for (var i = 0; i < weapons.Length; i++)
        {
            var x = -6f + (i * 2.4f);
            ModelKit.MarkStatic(shown.Place(kit.Crate, new Vector3(x, 0f, 9f), 0f));
            var weapon = shown.Place(weapons[i], new Vector3(x, 1.05f, 9f), 90f);
            weapon.Transform.LocalScale = weapons[i] == kit.GoldenBullet || weapons[i] == kit.Bullet ? new Vector3(6f) : Vector3.One;
            ModelKit.MarkStatic(weapon);
        }

        shown.Place(kit.Paratrooper, new Vector3(-13f, 3.5f, 16f), 0f);
        shown.Covered(kit.Parachute);
        shown.Place(kit.Drone, new Vector3(-8.5f, 2.2f, 12f), 200f);
        shown.Place(kit.Drone, new Vector3(11f, 3.2f, 15f), 160f);
        shown.Place(kit.Humvee, new Vector3(-14f, 0f, 30f), 30f);
        var helicopter = shown.Place(kit.Helicopter, new Vector3(4f, 6f, 34f), -25f);
        shown.Place(kit.Jet, new Vector3(-2f, 20f, 70f), 75f);
        shown.Place(kit.Humvee, new Vector3(18f, 0f, 40f), -60f);

        // Buildings, walls and pillars make a street further out.
        var buildings = (ReadOnlySpan<Template>)[kit.SmallBuilding, kit.MediumBuilding, kit.LargeBuilding, kit.MediumBuilding, kit.SmallBuilding, kit.LargeBuilding];
        for (var i = 0; i < buildings.Length; i++)
        {
            ModelKit.MarkStatic(shown.Place(buildings[i], new Vector3(-45f + (i * 18f), 0f, 75f + ((i % 2) * 6f)), 180f));
        }

        for (var i = 0; i < 8; i++)
        {
            ModelKit.MarkStatic(shown.Place(kit.Wall, new Vector3(-30f + (i * 4.1f), 0f, 58f), 0f));
            ModelKit.MarkStatic(shown.Place(kit.Pillar, new Vector3(-32f + (i * 8.2f), 0f, 57f), 0f));
        }

        // The set pieces stand to either side of the street, each with room for its size: in the
        // front line they towered over the camera.
        var yard = (ReadOnlySpan<(Template Model, float X, float Z)>)
        [
            (kit.Tent, -60f, 96f), (kit.Container, -72f, 100f), (kit.FuelTank, -86f, 106f),
            (kit.BridgeDeck, -100f, 170f), (kit.Hangar, -150f, 165f), (kit.Mosque, -190f, 200f),
            (kit.WatchTower, 40f, 120f), (kit.RadarMast, 84f, 165f),
        ];
        foreach (var (model, x, z) in yard)
        {
            ModelKit.MarkStatic(shown.Place(model, new Vector3(x, 0f, z), 180f));
        }

        var pond = shown.Place(kit.Water, new Vector3(-62f, 0f, 135f), 0f);
        pond.Transform.LocalScale = new Vector3(18f, 1f, 10f);
        ModelKit.MarkStatic(pond);
        for (var i = 0; i < 3; i++)
        {
            ModelKit.MarkStatic(shown.Place(kit.LampPost, new Vector3(-20f + (i * 20f), 0f, 54f), 180f));
        }

        var random = new RandomSource(11);
        for (var i = 0; i < 60; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var distance = random.Range(60f, 260f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, 40f + (MathF.Cos(angle) * distance));
            ModelKit.MarkStatic(shown.Place(i % 3 == 0 ? kit.RoundTree : kit.PineTree, at, random.Range(0f, 360f)));
        }

        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(random.Range(-120f, 120f), 0f, random.Range(30f, 220f));
            ModelKit.MarkStatic(shown.Place(i % 4 == 0 ? kit.LargeRock : kit.SmallRock, at, random.Range(0f, 360f)));
        }

        // Stacks of crates and sandbag posts, as a level has them.
        for (var i = 0; i < 30; i++)
        {
            var x = -36f + ((i % 10) * 8f);
            var z = 95f + ((i / 10) * 20f);
            ModelKit.MarkStatic(shown.Place(kit.Crate, new Vector3(x, 0f, z), i * 17f));
            ModelKit.MarkStatic(shown.Place(kit.Sandbags, new Vector3(x + 3f, 0f, z - 3f), i * 23f));
        }

        // A crowd of soldiers from 40 to 250 m, facing the camera.
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 8; column++)
            {
                var z = 40f + (row * row * 6f) + (row * 10f);
                var x = (column - 3.5f) * (3f + row);
                shown.Place(kit.Soldier, new Vector3(x, 0f, z), 180f + ((column - 3.5f) * 6f));
            }
        }

        var effects = scene.Add("effects").AddComponent<ShowroomEffects>();
        effects.Kit = kit;

        // The front line: props close up between soldiers for scale, then whatever else the kit has that is not on show yet.
        shown.LineUp(
            z: 14f,
            spacing: 2.4f,
            [kit.Soldier, kit.ExplosiveBarrel, kit.Crate, kit.Sandbags, kit.Pillar, kit.LowWall, kit.SmallRock, kit.Soldier, kit.ExplosiveBarrel, kit.Soldier],
            effects.EffectTemplates);

        var rotor = helicopter.AddEffectsSource(0.5f);
        rotor.Clip = GameSounds.HelicopterRotor;
        rotor.Loop = true;
        rotor.PlayOnAwake = true;

        AddCameras(scene, kit);
        var music = scene.Add("music").AddMusicSource(0.6f);
        music.Clip = GameSounds.MusicCalm;
        music.Loop = true;
        music.PlayOnAwake = true;
        AddPanel(scene, effects, music);
    }

    private static void AddCameras(SceneContext scene, ModelKit kit)
    {
        // A post a few metres up, as the player's, close enough to the front line to see its details.
        var eye = new Vector3(0f, 6f, -6f);
        var camera = scene.Add("main_camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = eye;
        camera.Transform.LocalRotation = LookAt(eye, new Vector3(0f, 1.5f, 40f));
        var main = camera.AddComponent<Camera>();
        main.FieldOfView = 55f;
        main.NearClipPlane = 0.3f;
        main.FarClipPlane = 1000f;
        main.CullingMask = ~(1 << GunLayer);

        var gunView = camera.AddChild("gun_camera");
        gunView.Layer = GunLayer;
        var gunCamera = gunView.AddComponent<Camera>();
        gunCamera.Depth = 1f;
        gunCamera.CullingMask = 1 << GunLayer;
        gunCamera.ClearsToSky = false;
        gunCamera.FieldOfView = 50f;
        gunCamera.NearClipPlane = 0.02f;
        gunCamera.FarClipPlane = 10f;
        var rifle = kit.BoltActionRifle.Build(scene.Engine);
        rifle.Transform.LocalPosition = new Vector3(0.26f, -0.25f, 0.7f);
        rifle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.12f, 0.03f, 0f);
        rifle.Transform.SetParent(gunView.Transform, false);
        ModelKit.SetLayer(rifle, GunLayer);
    }

    /// <summary>One of every widget: labels in two scripts, fills both ways, a button, a slider and a toggle.</summary>
    private static void AddPanel(SceneContext scene, ShowroomEffects effects, AudioSource music)
    {
        var canvas = scene.Add(UiFactory.Canvas(scene.Engine, "showroom_canvas"));
        var panelColor = new Color(0.05f, 0.07f, 0.1f, 0.72f);

        var title = canvas.Box("title_panel", panelColor, new Vector2(0f, 1f), new Vector2(520f, 104f), new Vector2(16f, -16f));
        title.Sprite = new Sprite("panel", Shape: SpriteShape.RoundedRectangle);
        var latin = title.GameObject.Label("latin_label", LatinLine, 28, new Vector2(0.5f, 1f), new Vector2(488f, 44f), new Vector2(0f, -8f), TextAnchor.MiddleLeft);
        latin.Color = Color.White;
        var arabic = title.GameObject.Label("arabic_label", ArabicShaper.Shape(ArabicLine), 28, new Vector2(0.5f, 0f), new Vector2(488f, 44f), new Vector2(0f, 8f), TextAnchor.MiddleRight);
        arabic.Color = new Color(1f, 0.85f, 0.45f);

        var status = canvas.Box("status_panel", panelColor, Vector2.Zero, new Vector2(400f, 196f), new Vector2(16f, 16f));
        status.Sprite = new Sprite("panel", Shape: SpriteShape.RoundedRectangle);
        var panel = status.GameObject;
        panel.Label("health_label", "HEALTH", 20, new Vector2(0f, 1f), new Vector2(120f, 30f), new Vector2(16f, -14f), TextAnchor.MiddleLeft).Color = Color.White;
        panel.Box("health_back", new Color(0f, 0f, 0f, 0.6f), new Vector2(0f, 1f), new Vector2(240f, 22f), new Vector2(140f, -18f));
        var health = panel.Box("health_fill", new Color(0.35f, 0.85f, 0.3f), new Vector2(0f, 1f), new Vector2(236f, 18f), new Vector2(142f, -20f));
        health.FillMethod = FillMethod.Horizontal;

        panel.Label("volume_label", "VOLUME", 20, new Vector2(0f, 1f), new Vector2(120f, 30f), new Vector2(16f, -60f), TextAnchor.MiddleLeft).Color = Color.White;
        var track = panel.Box("volume_slider", new Color(0f, 0f, 0f, 0.6f), new Vector2(0f, 1f), new Vector2(240f, 14f), new Vector2(140f, -68f));
        var fill = track.GameObject.Box("volume_fill", new Color(1f, 0.78f, 0.25f), Vector2.Zero, Vector2.Zero);
        fill.RectTransform!.Fill();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.8f;
        slider.OnValueChanged.AddWithValue(effects, nameof(ShowroomEffects.SetVolume));

        panel.Label("music_label", "MUSIC", 20, new Vector2(0f, 1f), new Vector2(120f, 30f), new Vector2(16f, -106f), TextAnchor.MiddleLeft).Color = Color.White;
        var box = panel.Box("music_toggle", new Color(0f, 0f, 0f, 0.6f), new Vector2(0f, 1f), new Vector2(30f, 30f), new Vector2(140f, -106f));
        var tick = box.GameObject.Box("music_tick", new Color(1f, 0.78f, 0.25f), new Vector2(0.5f), new Vector2(20f, 20f));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        // Its mute belongs to the music switch, so the box holds the music where it is instead.
        toggle.OnValueChanged.Add(on =>
        {
            if (on)
            {
                music.UnPause();
            }
            else
            {
                music.Pause();
            }
        });

        panel.Label("reload_label", "RELOAD", 20, new Vector2(0f, 1f), new Vector2(120f, 30f), new Vector2(16f, -152f), TextAnchor.MiddleLeft).Color = Color.White;
        panel.Box("reload_back", new Color(0f, 0f, 0f, 0.6f), new Vector2(0f, 1f), new Vector2(44f, 44f), new Vector2(140f, -145f)).Sprite = new Sprite("disc", Shape: SpriteShape.Circle);
        var reload = panel.Box("reload_dial", new Color(1f, 0.78f, 0.25f), new Vector2(0f, 1f), new Vector2(40f, 40f), new Vector2(142f, -147f));
        reload.Sprite = new Sprite("disc", Shape: SpriteShape.Circle);
        reload.FillMethod = FillMethod.Radial360;
        reload.FillOrigin = 2;

        var fire = canvas.Button("fire_button", "FIRE", new Vector2(1f, 0.5f), new Vector2(150f, 150f), new Vector2(-40f, 40f), new Color(0.75f, 0.12f, 0.08f), 30);
        fire.GetComponent<Image>()!.Sprite = new Sprite("disc", Shape: SpriteShape.Circle);
        fire.OnClick.Add(effects, nameof(ShowroomEffects.Fire));

        effects.Health = health;
        effects.Reload = reload;
    }

    private static float Height(float x, float z) => GroundPatch.SurfaceHeight(x, z);

    private static Quaternion LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = MathF.Atan2(-d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Places models on the ground and keeps track of which of the kit's templates are on show.</summary>
    private sealed class Showcase(SceneContext scene, ModelKit kit)
    {
        private readonly HashSet<Template> shown = [];

        /// <summary>Places a template with its base <paramref name="at"/>.Y above the ground under it, turned by <paramref name="yawDegrees"/>.</summary>
        public GameObject Place(Template template, Vector3 at, float yawDegrees)
        {
            shown.Add(template);
            var position = new Vector3(at.X, Height(at.X, at.Z) + at.Y, at.Z);
            return scene.Place(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f)));
        }

        /// <summary>Counts a template as shown because another one carries it.</summary>
        public void Covered(Template template) => shown.Add(template);

        /// <summary>A row of <paramref name="models"/> followed by every template not shown yet (effects aside, which play elsewhere).</summary>
        public void LineUp(float z, float spacing, IReadOnlyList<Template> models, IReadOnlyCollection<Template> effects)
        {
            var row = new List<Template>(models);
            foreach (var template in kit.Templates)
            {
                if (!shown.Contains(template) && !row.Contains(template) && !effects.Contains(template))
                {
                    row.Add(template);
                }
            }

            var start = -(row.Count - 1) * spacing * 0.5f;
            for (var i = 0; i < row.Count; i++)
            {
                var model = row[i];
                var placed = Place(model, new Vector3(start + (i * spacing), 0f, z), model == kit.Soldier ? 180f - (i * 25f) : i * 15f);
                if (model != kit.Soldier)
                {
                    ModelKit.MarkStatic(placed);
                }
            }
        }
    }

    /// <summary>
    /// Keeps the showroom alive: rifle fire with tracers and dust, a barrel blast now and then,
    /// each with its sound, and the status widgets moving. Effects are made once and replayed,
    /// so running it allocates nothing.
    /// </summary>
    private sealed class ShowroomEffects : Component
    {
        private const int Copies = 3;
        private static readonly Vector3 Shooter = new(-1.2f, 1.45f, 14.5f);

        private readonly ParticleEffect[] flashes = new ParticleEffect[Copies];
        private readonly ParticleEffect[] puffs = new ParticleEffect[Copies];
        private readonly Tracer[] tracers = new Tracer[Copies];
        private ParticleEffect? blood;
        private ParticleEffect? soldierFlash;
        private ParticleEffect[] blast = [];
        private AudioSource? voice;
        private float shotTimer;
        private float blastTimer = 0.1f;
        private int shots;

        public ModelKit? Kit { get; set; }

        public Image? Health { get; set; }

        public Image? Reload { get; set; }

        /// <summary>The kit's effect templates, which this component plays rather than the line-up shows.</summary>
        public IReadOnlyCollection<Template> EffectTemplates => Kit is null ? [] : [Kit.MuzzleFlash, Kit.SoldierFlash, Kit.HitPuff, Kit.BloodPuff, Kit.Explosion, Kit.BulletTracer];

        /// <summary>The fire button: a shot now.</summary>
        public void Fire()
        {
            Shoot();
            if (voice.Exists())
            {
                voice.PlayOneShot(GameSounds.RifleShot);
            }
        }

        /// <summary>The volume slider.</summary>
        public void SetVolume(float volume) => Engine.GetSystem<AudioSystem>().MasterVolume = volume;

        protected override void Start()
        {
            voice = GameObject.AddEffectsSource();
            if (Kit is not { } kit)
            {
                return;
            }

            for (var i = 0; i < Copies; i++)
            {
                flashes[i] = Keep(Instantiate(kit.MuzzleFlash, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!);
                puffs[i] = Keep(Instantiate(kit.HitPuff, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!);
                var tracer = Instantiate(kit.BulletTracer, Vector3.Zero, Quaternion.Identity).GetComponent<Tracer>()!;
                tracer.DestroyWhenFaded = false;
                tracer.Show(Vector3.Zero, Vector3.Zero);
                tracers[i] = tracer;
            }

            blood = Keep(Instantiate(kit.BloodPuff, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!);
            soldierFlash = Keep(Instantiate(kit.SoldierFlash, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!);
            blast = Instantiate(kit.Explosion, Vector3.Zero, Quaternion.Identity).GetComponentsInChildren<ParticleEffect>();
            foreach (var part in blast)
            {
                Keep(part);
            }
        }

        protected override void Update()
        {
            if (Kit is null)
            {
                return;
            }

            shotTimer -= Time.DeltaTime;
            blastTimer -= Time.DeltaTime;
            if (shotTimer <= 0f)
            {
                shotTimer = 0.7f;
                Shoot();
                voice!.PlayOneShot(GameSounds.EnemyRifle, 0.6f);

                // The soldier's shot as the player sees it from the post.
                soldierFlash!.Transform.Position = flashes[shots % Copies].Transform.Position;
                soldierFlash.Play();
            }

            if (blastTimer <= 0f)
            {
                blastTimer = 3f;
                var at = new Vector3(-16f + (4f * (shots % 3)), 0f, 46f);
                blast[0].Transform.Position = new Vector3(at.X, Height(at.X, at.Z) + 0.5f, at.Z);
                foreach (var part in blast)
                {
                    part.Play();
                }

                voice!.PlayOneShot(GameSounds.Explosion, 0.8f);
            }

            if (Health.Exists())
            {
                Health.FillAmount = 0.55f + (0.4f * MathF.Sin(Time.Time * 0.8f));
            }

            if (Reload.Exists())
            {
                Reload.FillAmount = (Time.Time * 0.5f) % 1f;
            }
        }

        // Replayed by hand: neither removed when done nor played at its making.
        private static ParticleEffect Keep(ParticleEffect effect)
        {
            effect.DestroyWhenDone = false;
            effect.Clear();
            return effect;
        }

        private void Shoot()
        {
            shots++;
            var slot = shots % Copies;
            var target = new Vector3(-10f + (shots % 5 * 5f), 0f, 60f + (shots % 3 * 15f));
            target.Y = Height(target.X, target.Z);
            var start = new Vector3(Shooter.X, Height(Shooter.X, Shooter.Z) + Shooter.Y, Shooter.Z);
            var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(target.X - start.X, target.Z - start.Z));
            flashes[slot].Transform.SetPositionAndRotation(start, aim);
            flashes[slot].Play();
            tracers[slot].Show(start, target);

            // Every fourth shot finds a man instead of the dirt.
            var hit = shots % 4 == 0 && blood.Exists() ? blood : puffs[slot];
            hit.Transform.Position = target + (shots % 4 == 0 ? new Vector3(0f, 1.3f, 0f) : Vector3.Zero);
            hit.Play();
        }
    }
}
