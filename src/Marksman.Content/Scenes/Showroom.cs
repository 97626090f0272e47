using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// A scene that shows the whole model kit on open desert ground: every model lined up in
/// front of the camera, a crowd of soldiers at the distances enemies appear at, props and trees
/// around, effects going off, and a rifle in the gun view. Used to judge the look and to
/// measure the renderer.
/// </summary>
public static class Showroom
{
    public const string SceneName = "showroom";

    /// <summary>The layer only the gun-view camera draws.</summary>
    public const int GunLayer = 8;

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

        var ground = scene.Place(kit.Ground(GroundPatch), Vector3.Zero, Quaternion.Identity);
        ModelKit.MarkStatic(ground);

        // The front line: every model of the kit side by side.
        Lineup(scene, kit, z: 14f, spacing: 2.4f, y: 0f,
        [
            kit.Soldier, kit.ExplosiveBarrel, kit.Crate, kit.Sandbags, kit.Pillar, kit.LowWall,
            kit.SmallRock, kit.Soldier, kit.ExplosiveBarrel, kit.Soldier,
        ]);
        PlaceOnGround(scene, kit.Paratrooper, new Vector3(-13f, 3.5f, 16f), 0f);
        PlaceOnGround(scene, kit.Drone, new Vector3(-8.5f, 2.2f, 12f), 200f);
        PlaceOnGround(scene, kit.Drone, new Vector3(11f, 3.2f, 15f), 160f);

        // Held weapons, on crates so they read at a glance.
        var weapons = (ReadOnlySpan<Template>)[kit.BoltActionRifle, kit.SemiAutoRifle, kit.RocketLauncher, kit.Missile, kit.GoldenBullet];
        for (var i = 0; i < weapons.Length; i++)
        {
            var x = -4.8f + (i * 2.4f);
            PlaceOnGround(scene, kit.Crate, new Vector3(x, 0f, 9f), 0f);
            var weapon = scene.Place(weapons[i], new Vector3(x, Height(x, 9f) + 1.05f, 9f), Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2.3f, 0f, 0f));
            weapon.Transform.LocalScale = weapons[i] == kit.GoldenBullet ? new Vector3(4f) : Vector3.One;
        }

        // Vehicles behind them.
        PlaceOnGround(scene, kit.Humvee, new Vector3(-14f, 0f, 30f), 30f);
        PlaceOnGround(scene, kit.Helicopter, new Vector3(4f, 6f, 34f), -25f);
        PlaceOnGround(scene, kit.Jet, new Vector3(-2f, 20f, 70f), 75f);
        PlaceOnGround(scene, kit.Humvee, new Vector3(18f, 0f, 40f), -60f);

        // Buildings, walls and trees make a street further out.
        var buildings = (ReadOnlySpan<Template>)[kit.SmallBuilding, kit.MediumBuilding, kit.LargeBuilding, kit.MediumBuilding, kit.SmallBuilding, kit.LargeBuilding];
        for (var i = 0; i < buildings.Length; i++)
        {
            Static(PlaceOnGround(scene, buildings[i], new Vector3(-45f + (i * 18f), 0f, 75f + ((i % 2) * 6f)), 180f));
        }

        for (var i = 0; i < 8; i++)
        {
            Static(PlaceOnGround(scene, kit.Wall, new Vector3(-30f + (i * 4.1f), 0f, 58f), 0f));
            Static(PlaceOnGround(scene, kit.Pillar, new Vector3(-32f + (i * 8.2f), 0f, 57f), 0f));
        }

        var random = new RandomSource(11);
        for (var i = 0; i < 60; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var distance = random.Range(60f, 260f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0f, 40f + (MathF.Cos(angle) * distance));
            Static(PlaceOnGround(scene, i % 3 == 0 ? kit.RoundTree : kit.PineTree, at, random.Range(0f, 360f)));
        }

        for (var i = 0; i < 24; i++)
        {
            var at = new Vector3(random.Range(-120f, 120f), 0f, random.Range(30f, 220f));
            Static(PlaceOnGround(scene, i % 4 == 0 ? kit.LargeRock : kit.SmallRock, at, random.Range(0f, 360f)));
        }

        // Stacks of crates and sandbag posts, as a level has them.
        for (var i = 0; i < 30; i++)
        {
            var x = -36f + ((i % 10) * 8f);
            var z = 95f + ((i / 10) * 20f);
            Static(PlaceOnGround(scene, kit.Crate, new Vector3(x, 0f, z), i * 17f));
            Static(PlaceOnGround(scene, kit.Sandbags, new Vector3(x + 3f, 0f, z - 3f), i * 23f));
        }

        // A crowd of soldiers from 40 to 250 m, facing the camera.
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 8; column++)
            {
                var z = 40f + (row * row * 6f) + (row * 10f);
                var x = (column - 3.5f) * (3f + row);
                PlaceOnGround(scene, kit.Soldier, new Vector3(x, 0f, z), 180f + ((column - 3.5f) * 6f));
            }
        }

        var eye = new Vector3(0f, 9f, -16f);
        var camera = scene.Add("main_camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = eye;
        camera.Transform.LocalRotation = LookAt(eye, new Vector3(0f, 2f, 40f));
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
        rifle.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.55f);
        rifle.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.05f, 0.02f, 0f);
        rifle.Transform.SetParent(gunView.Transform, false);
        ModelKit.SetLayer(rifle, GunLayer);

        var show = scene.Add("effects");
        show.AddComponent<ShowroomEffects>().Kit = kit;
    }

    private static float Height(float x, float z) => GroundPatch.SurfaceHeight(x, z);

    private static void Lineup(SceneContext scene, ModelKit kit, float z, float spacing, float y, ReadOnlySpan<Template> models)
    {
        var start = -(models.Length - 1) * spacing * 0.5f;
        for (var i = 0; i < models.Length; i++)
        {
            var model = models[i];
            PlaceOnGround(scene, model, new Vector3(start + (i * spacing), y, z), model == kit.Soldier ? 180f - (i * 25f) : i * 15f);
        }
    }

    /// <summary>Places a template with its base <paramref name="at"/>.Y above the ground under it, turned by <paramref name="yawDegrees"/>.</summary>
    private static GameObject PlaceOnGround(SceneContext scene, Template template, Vector3 at, float yawDegrees)
    {
        var position = new Vector3(at.X, Height(at.X, at.Z) + at.Y, at.Z);
        return scene.Place(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f)));
    }

    private static void Static(GameObject placed) => ModelKit.MarkStatic(placed);

    private static Quaternion LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = MathF.Atan2(-d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Keeps the effects going: a barrel blast, rifle fire with tracers and hit puffs.</summary>
    private sealed class ShowroomEffects : Component
    {
        private static readonly Vector3 Shooter = new(-1.2f, 1.45f, 14.5f);
        private float shotTimer;
        private float blastTimer = 1f;
        private int shots;

        public ModelKit? Kit { get; set; }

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
                Shoot(Kit);
            }

            if (blastTimer <= 0f)
            {
                blastTimer = 3f;
                var at = new Vector3(-16f + (4f * (shots % 3)), 0f, 46f);
                Instantiate(Kit.Explosion, new Vector3(at.X, Height(at.X, at.Z) + 0.5f, at.Z), Quaternion.Identity);
            }
        }

        private void Shoot(ModelKit kit)
        {
            shots++;
            var target = new Vector3(-10f + (shots % 5 * 5f), 0f, 60f + (shots % 3 * 15f));
            target.Y = Height(target.X, target.Z);
            var start = new Vector3(Shooter.X, Height(Shooter.X, Shooter.Z) + Shooter.Y, Shooter.Z);
            var aim = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(target.X - start.X, target.Z - start.Z));
            Instantiate(kit.MuzzleFlash, start, aim);
            Instantiate(kit.BulletTracer, Vector3.Zero, Quaternion.Identity).GetComponent<Tracer>()!.Show(start, target);
            Instantiate(kit.HitPuff, target, Quaternion.Identity);
        }
    }
}
