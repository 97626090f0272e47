/*
 * Builds the helicopter, humvee, jet and drone as trees of child objects, and the meshes they and
 * the missile show. A tree method makes a root, then hangs parts on it with Part, which adds a
 * renderer only when a mesh is given, and sets rotors turning with Spin. Meshes come through
 * properties that build on first read and keep the result in a field, so later copies from the
 * same kit share it. Geometry is merged into one mesh per part that has to move on its own, so
 * anything drawn inside a body mesh cannot be moved separately.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>Child names of the vehicle models.</summary>
public static class VehicleParts
{
    /// <summary>
    /// The helicopter, humvee, jet and drone carry their main mesh on this child and leave the root
    /// without a renderer. The missile differs: its template puts the mesh on the root, so it has
    /// no child of this name.
    /// </summary>
    public const string Body = "body";
    public const string MainRotor = "main_rotor";
    public const string TailRotor = "tail_rotor";
    /// <summary>
    /// An empty point on the helicopter and humvee. The visible barrel belongs to the body mesh, so
    /// turning this child moves no geometry, and moving the barrel means moving this point by hand.
    /// </summary>
    public const string Gun = "gun";
    public const string WheelFrontLeft = "wheel_fl";
    public const string WheelFrontRight = "wheel_fr";
    public const string WheelRearLeft = "wheel_rl";
    public const string WheelRearRight = "wheel_rr";
    public const string PropFrontLeft = "prop_fl";
    public const string PropFrontRight = "prop_fr";
    public const string PropRearLeft = "prop_rl";
    public const string PropRearRight = "prop_rr";
}

public sealed partial class ModelKit
{
    /// <summary>
    /// Null means not built yet. Read these through the properties below, which fill them; they are
    /// per kit because the colours baked into the meshes come from its palette.
    /// </summary>
    private Mesh? heliBodyMesh;
    private Mesh? mainRotorMesh;
    private Mesh? tailRotorMesh;
    private Mesh? humveeBodyMesh;
    private Mesh? wheelMesh;
    private Mesh? jetMesh;
    private Mesh? droneBodyMesh;
    private Mesh? propMesh;
    private Mesh? missileMesh;

    private Mesh HeliBodyMesh => heliBodyMesh ??= BuildHeliBody();

    private Mesh MainRotorMesh => mainRotorMesh ??= BuildRotor("heli_main_rotor", 4, 6f, 0.38f, 0.05f);

    private Mesh TailRotorMesh => tailRotorMesh ??= BuildRotor("heli_tail_rotor", 2, 0.85f, 0.16f, 0.04f);

    private Mesh HumveeBodyMesh => humveeBodyMesh ??= BuildHumveeBody();

    /// <summary>
    /// The lathe turns about Y, so a roll of -90 degrees lays the axle along X and carries the hub
    /// disc from y = 0.18 to x = 0.18, the outer side of a right-hand wheel. The largest radius,
    /// 0.45, must equal the height at which BuildHumvee places the wheels, or they float or sink.
    /// </summary>
    private Mesh WheelMesh => wheelMesh ??= new MeshBuilder("wheel")
        .Transformed(MeshBuilder.Pose(Vector3.Zero, new Vector3(0f, 0f, -90f)), b => b
            .AddLathe([new(0.3f, -0.2f), new(0.45f, -0.16f), new(0.45f, 0.16f), new(0.3f, 0.2f)], Palette.MetalDark, 10)
            .AddCylinder(new Vector3(0f, 0.18f, 0f), 0.22f, 0.04f, Palette.VehicleDark, 6))
        .Build();

    private Mesh JetMesh => jetMesh ??= BuildJet();

    private Mesh DroneBodyMesh => droneBodyMesh ??= BuildDroneBody();

    private Mesh PropMesh => propMesh ??= BuildRotor("drone_prop", 2, 0.26f, 0.05f, 0.012f);

    private Mesh MissileMesh => missileMesh ??= BuildMissile();

    private GameObject BuildHelicopter(Engine engine)
    {
        var root = new GameObject(engine, "helicopter");
        Part(root, VehicleParts.Body, Vector3.Zero, HeliBodyMesh);
        var main = Part(root, VehicleParts.MainRotor, new Vector3(0f, 3.35f, 0f), MainRotorMesh);
        Spin(main, Vector3.UnitY, 720f);
        // The roll of 90 degrees stands the disc, built flat in XZ, upright beside the fin, yet
        // the spin axis stays UnitY because that is the axis the blades were built round. The x of
        // 0.32 keeps the disc clear of the fin, whose half width is 0.06.
        var tail = Part(root, VehicleParts.TailRotor, new Vector3(0.32f, 2.75f, -7.25f), TailRotorMesh, new Vector3(0f, 0f, 90f));
        Spin(tail, Vector3.UnitY, 1500f);
        Part(root, VehicleParts.Gun, new Vector3(0f, 0.9f, 3.1f), null);
        return root;
    }

    private Mesh BuildHeliBody()
    {
        var b = new MeshBuilder("heli_body");
        var hull = Palette.Vehicle;
        var dark = Palette.VehicleDark;
        // Profile points are (radius, z). The nose closes at radius 0, while the rear ends at
        // radius 0.55 and z = -2.6. The boom below runs from z = -7.4 to -2.3, so it reaches 0.3
        // into the cabin and leaves no gap.
        LatheZ(b, new Vector3(0f, 1.55f, 0f), [new(0.55f, -2.6f), new(1.05f, -1.4f), new(1.15f, 0.3f), new(0.95f, 2.0f), new(0.55f, 3.0f), new(0f, 3.45f)], hull, 8);
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 2.05f, 1.75f), new Vector3(-18f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(1.25f, 0.7f, 1.5f), Palette.Glass));
        // The tail boom tapers back from the cabin to the fin.
        LatheZ(b, new Vector3(0f, 1.85f, -7.4f), [new(0.2f, 0f), new(0.4f, 3.9f), new(0.45f, 5.1f)], hull, 6);
        // A negative pitch tips +Y towards -Z, so the fin leans back: its top edge sits about 0.28
        // behind its centre (0.75 times sin 22°).
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 2.55f, -7.05f), new Vector3(-22f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.12f, 1.5f, 0.8f), hull));
        b.AddBox(new Vector3(0f, 1.95f, -6.3f), new Vector3(2.1f, 0.08f, 0.5f), hull);
        b.AddBox(new Vector3(0f, 2.75f, -0.4f), new Vector3(1.05f, 0.55f, 2.4f), dark);
        b.AddCylinder(new Vector3(0f, 2.95f, 0f), 0.13f, 0.45f, Palette.MetalDark, 6);
        b.AddBox(new Vector3(0f, 1.35f, 0.2f), new Vector3(3.8f, 0.1f, 0.75f), hull);
        // Multiplying x by side is enough to mirror these parts, since the boxes and lathes are
        // symmetric about their own centres.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            LatheZ(b, new Vector3(side * 1.65f, 1.2f, -0.5f), [new(0.1f, 0f), new(0.22f, 0.15f), new(0.22f, 1.3f), new(0.12f, 1.45f)], dark, 6);
            // Box positions are centres, so a skid 0.1 high centred at y = 0.05 has its underside
            // on y = 0, where the model stands.
            b.AddBox(new Vector3(side * 1.0f, 0.05f, 0.3f), new Vector3(0.1f, 0.1f, 4.2f), Palette.MetalDark);
            Strut(b, new Vector3(side * 1.0f, 0.05f, 1.4f), new Vector3(side * 0.6f, 0.9f, 1.2f), 0.08f, Palette.MetalDark);
            Strut(b, new Vector3(side * 1.0f, 0.05f, -0.9f), new Vector3(side * 0.6f, 0.9f, -0.8f), 0.08f, Palette.MetalDark);
        }

        LatheZ(b, new Vector3(0f, 0.85f, 2.6f), [new(0.12f, 0f), new(0.05f, 0.7f)], Palette.MetalDark, 6);
        return b.Build();
    }

    /// <summary>Blades of <paramref name="length"/> round a hub, in the XZ plane, turning about +Y.</summary>
    private Mesh BuildRotor(string name, int blades, float length, float width, float thickness)
    {
        var b = new MeshBuilder(name);
        // The hub scales with the blade: for the main rotor its radius is 0.228 and its height
        // 0.15.
        b.AddCylinder(new Vector3(0f, -0.05f, 0f), width * 0.6f, thickness * 3f, Palette.MetalDark, 6);
        for (var i = 0; i < blades; i++)
        {
            // 360f comes first so the division is done in floating point. Four blades give 0, 90,
            // 180 and 270 degrees; zero blades would leave only the hub.
            var yaw = 360f * i / blades;
            // The box is centred half a length out, so its inner end lies on the axis and its tip
            // at the full length. A main rotor blade of 6 therefore sweeps a disc 12 across.
            b.Transformed(MeshBuilder.Pose(Vector3.Zero, new Vector3(0f, yaw, 0f)), s => s
                .AddBox(new Vector3(0f, 0f, length * 0.5f), new Vector3(width, thickness, length), Shade(Palette.MetalDark, 1.5f)));
        }

        return b.Build();
    }

    private GameObject BuildHumvee(Engine engine)
    {
        var root = new GameObject(engine, "humvee");
        Part(root, VehicleParts.Body, Vector3.Zero, HumveeBodyMesh);
        // Left wheels reuse the right-hand mesh, turned half round about Y so that the hub disc
        // faces -X. Mirroring by scale is not needed because the tyre is symmetric.
        Part(root, VehicleParts.WheelFrontLeft, new Vector3(-0.98f, 0.45f, 1.45f), WheelMesh, new Vector3(0f, 180f, 0f));
        Part(root, VehicleParts.WheelFrontRight, new Vector3(0.98f, 0.45f, 1.45f), WheelMesh);
        Part(root, VehicleParts.WheelRearLeft, new Vector3(-0.98f, 0.45f, -1.45f), WheelMesh, new Vector3(0f, 180f, 0f));
        Part(root, VehicleParts.WheelRearRight, new Vector3(0.98f, 0.45f, -1.45f), WheelMesh);
        // Matches the front end of the barrel in BuildHumveeBody, which starts at z = 0.05 and is
        // 0.7 long.
        Part(root, VehicleParts.Gun, new Vector3(0f, 2.2f, 0.75f), null);
        return root;
    }

    private Mesh BuildHumveeBody()
    {
        var b = new MeshBuilder("humvee_body");
        var hull = Palette.Vehicle;
        var dark = Palette.VehicleDark;
        b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(2.15f, 0.6f, 4.6f), hull);
        b.AddBox(new Vector3(0f, 1.28f, 1.5f), new Vector3(2.05f, 0.28f, 1.55f), hull);
        b.AddBox(new Vector3(0f, 1.58f, -0.25f), new Vector3(2.0f, 0.86f, 2.0f), hull);
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 1.62f, 0.76f), new Vector3(-12f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(1.8f, 0.55f, 0.06f), Palette.Glass));
        // One box makes both side windows. It is 0.03 wider than the cabin, so the glass stands
        // 0.015 proud on each side and does not share a plane with the hull, while its shorter
        // length hides the front and rear faces inside.
        b.AddBox(new Vector3(0f, 1.66f, -0.3f), new Vector3(2.03f, 0.45f, 1.5f), Palette.Glass);
        b.AddBox(new Vector3(0f, 1.25f, -1.85f), new Vector3(2.1f, 0.22f, 0.9f), dark);
        b.AddBox(new Vector3(0f, 0.98f, 2.32f), new Vector3(1.6f, 0.4f, 0.06f), dark);
        b.AddBox(new Vector3(0f, 0.58f, 2.38f), new Vector3(2.25f, 0.2f, 0.2f), Palette.MetalDark);
        b.AddBox(new Vector3(0f, 0.58f, -2.36f), new Vector3(2.25f, 0.2f, 0.16f), Palette.MetalDark);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(side * 0.98f, 1.12f, 1.45f), new Vector3(0.5f, 0.12f, 1.1f), dark);
            b.AddBox(new Vector3(side * 0.98f, 1.12f, -1.45f), new Vector3(0.5f, 0.12f, 1.1f), dark);
            // The lamps end at z = 2.36, just ahead of the grille's face at 2.35; set further back
            // they would vanish into it. Their colour is fixed and does not follow the palette.
            b.AddBox(new Vector3(side * 0.75f, 1.05f, 2.34f), new Vector3(0.22f, 0.14f, 0.04f), new Color(0.95f, 0.92f, 0.75f));
        }

        b.AddCylinder(new Vector3(0f, 2.0f, -0.3f), 0.5f, 0.22f, dark, 8);
        b.AddBox(new Vector3(0f, 2.45f, 0.1f), new Vector3(0.85f, 0.48f, 0.06f), dark);
        b.AddBox(new Vector3(0f, 2.25f, -0.15f), new Vector3(0.16f, 0.2f, 0.45f), Palette.MetalDark);
        LatheZ(b, new Vector3(0f, 2.25f, 0.05f), [new(0.04f, 0f), new(0.03f, 0.7f)], Palette.MetalDark, 6);
        return b.Build();
    }

    private GameObject BuildJet(Engine engine)
    {
        var root = new GameObject(engine, "jet");
        Part(root, VehicleParts.Body, Vector3.Zero, JetMesh);
        return root;
    }

    private Mesh BuildJet()
    {
        var b = new MeshBuilder("jet");
        // Shade caps each channel at 1, so a channel of 0.7 becomes 1 and not 1.19; a bright
        // palette colour can shift in hue as well as in brightness.
        var hull = Shade(Palette.Metal, 1.7f);
        var dark = Palette.Metal;
        LatheZ(b, Vector3.Zero, [new(0.5f, -6.2f), new(0.72f, -4.8f), new(0.82f, -1f), new(0.72f, 2.6f), new(0.45f, 4.8f), new(0f, 7f)], hull, 8);
        // A unit sphere squashed to half axes 0.42, 0.38 and 1.35. Its centre lies inside the
        // fuselage, whose radius there is about 0.66, so only the upper part shows as a canopy.
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 0.55f, 3.1f), default, new Vector3(0.42f, 0.38f, 1.35f)), s => s.AddSphere(Vector3.Zero, 1f, Palette.Glass, 1));
        LatheZ(b, new Vector3(0f, 0f, -6.6f), [new(0.42f, 0f), new(0.52f, 0.45f)], Palette.MetalDark, 8);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The wing outlines are not symmetric in x, so the whole group is reflected for side
            // -1. A reflection reverses face winding, so any change to how Transformed treats
            // winding matters here.
            var mirror = Matrix4x4.CreateScale(side, 1f, 1f);
            b.Transformed(mirror, s =>
            {
                // Outline points are (x, z) and must go round a convex shape; either direction
                // works because Slab reverses the ring when needed. The root at x = 0.6 is buried
                // in the fuselage, and the tips at 5.2 give a span of 10.4.
                Slab(s, [new(0.6f, 1.6f), new(5.2f, -2.7f), new(5.2f, -3.4f), new(0.6f, -3.7f)], -0.1f, 0.14f, hull);
                Slab(s, [new(0.45f, -4.5f), new(2.5f, -5.8f), new(2.5f, -6.3f), new(0.45f, -6.2f)], 0f, 0.1f, hull);
                s.AddBox(new Vector3(0.85f, -0.15f, 0.4f), new Vector3(0.45f, 0.6f, 1.6f), dark);
                s.AddBox(new Vector3(3.4f, -0.32f, -1.6f), new Vector3(0.16f, 0.16f, 1.8f), Palette.MetalDark);
            });
        }

        // Slab makes flat plates only, so the fin is drawn lying down and rolled 90 degrees:
        // outline x becomes height, running from y = 0.5 to 2.8, and the thickness ends up across
        // X.
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 90f)), s =>
            Slab(s, [new(0f, -3.7f), new(2.3f, -5.3f), new(2.3f, -6.0f), new(0f, -6.3f)], 0f, 0.12f, hull));
        return b.Build();
    }

    private GameObject BuildDrone(Engine engine)
    {
        var root = new GameObject(engine, "drone");
        Part(root, VehicleParts.Body, Vector3.Zero, DroneBodyMesh);
        // The order matters: the loop picks the spin direction by index, and entries 0 and 3 must
        // be diagonal corners. The offsets of 0.45 must also match the motor positions in
        // BuildDroneBody.
        var corners = (ReadOnlySpan<(string Name, float X, float Z)>)
        [
            (VehicleParts.PropFrontLeft, -0.45f, 0.45f), (VehicleParts.PropFrontRight, 0.45f, 0.45f),
            (VehicleParts.PropRearLeft, -0.45f, -0.45f), (VehicleParts.PropRearRight, 0.45f, -0.45f),
        ];
        for (var i = 0; i < corners.Length; i++)
        {
            var (name, x, z) = corners[i];
            var prop = Part(root, name, new Vector3(x, 0.13f, z), PropMesh);

            // Diagonal pairs turn opposite ways, as on a real quadcopter.
            Spin(prop, Vector3.UnitY, (i is 0 or 3) ? 2200f : -2200f);
        }

        return root;
    }

    private Mesh BuildDroneBody()
    {
        var b = new MeshBuilder("drone_body");
        var shell = Shade(Palette.MetalDark, 1.6f);
        b.AddBox(Vector3.Zero, new Vector3(0.36f, 0.14f, 0.52f), shell);
        b.Transformed(MeshBuilder.Pose(new Vector3(0f, 0.07f, 0f), default, new Vector3(0.16f, 0.08f, 0.21f)), s => s.AddSphere(Vector3.Zero, 1f, Palette.MetalDark, 1));
        b.AddSphere(new Vector3(0f, -0.03f, 0.27f), 0.06f, Palette.Warning, 1);
        // Corner signs, scaled twice: by 0.12 and 0.16 for an arm's root, which lies inside the
        // shell, and by 0.45 for its motor and leg.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f)])
        {
            Strut(b, new Vector3(x * 0.12f, 0f, z * 0.16f), new Vector3(x * 0.45f, 0.04f, z * 0.45f), 0.045f, Palette.MetalDark);
            b.AddCylinder(new Vector3(x * 0.45f, 0.02f, z * 0.45f), 0.05f, 0.1f, shell, 6);
            // The drone's origin is the centre of its shell, not the ground, so the legs reach
            // down to y = -0.16.
            b.AddBox(new Vector3(x * 0.45f, -0.08f, z * 0.45f), new Vector3(0.02f, 0.16f, 0.02f), Palette.MetalDark);
        }

        LatheZ(b, new Vector3(0f, -0.14f, -0.18f), [new(0f, 0f), new(0.065f, 0.08f), new(0.065f, 0.3f), new(0f, 0.38f)], Shade(Palette.Warning, 0.6f), 6);
        return b.Build();
    }

    private Mesh BuildMissile()
    {
        var b = new MeshBuilder("missile");
        var body = Shade(Palette.Metal, 1.8f);
        LatheZ(b, new Vector3(0f, 0f, -0.5f), [new(0.045f, 0f), new(0.06f, 0.06f), new(0.06f, 0.75f), new(0.04f, 0.92f), new(0f, 1.02f)], body, 8);
        // The band's radius is 0.002 more than the body's, enough to show instead of coinciding
        // with its surface.
        LatheZ(b, new Vector3(0f, 0f, 0.15f), [new(0.062f, 0f), new(0.062f, 0.08f)], Palette.Warning, 8);
        // Fins at 45, 135, 225 and 315 degrees form an X seen from behind. Their roots at 0.05
        // start inside the body so that no gap shows.
        for (var i = 0; i < 4; i++)
        {
            b.Transformed(MeshBuilder.Pose(Vector3.Zero, new Vector3(0f, 0f, 45f + (90f * i))), s =>
                Slab(s, [new(0.05f, -0.48f), new(0.16f, -0.42f), new(0.16f, -0.34f), new(0.05f, -0.22f)], 0f, 0.01f, Palette.MetalDark));
        }

        return b.Build();
    }
}
