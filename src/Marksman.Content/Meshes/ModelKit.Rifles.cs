/*
 * Models three rifles and supplies each as a RifleMeshes set: body, scope and bolt meshes, plus
 * the points where the scope, bolt, muzzle and shells belong. The bodies lie along Z with the
 * muzzle towards +Z, while scopes and bolts are modelled round their own origins so that they can
 * be placed and moved apart from the body. Each set is built on first use and then reused. The
 * rotary needs one part more, so BuildRotary assembles the common rifle and then adds the barrel
 * cluster as a child.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>The shop's later rifles: a heavy bolt-action, a suppressed marksman rifle and a rotary.</summary>
public sealed partial class ModelKit
{
    /// <summary>The rotary rifle's spinning barrel cluster, a child of the rifle's root.</summary>
    public const string Barrels = "barrels";

    private static readonly Color Olive = new(0.27f, 0.31f, 0.2f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);

    private RifleMeshes? heavyRifle;
    private RifleMeshes? marksmanRifle;
    private RifleMeshes? rotaryRifle;
    private Mesh? rotaryBarrels;

    private RifleMeshes HeavyRifle => heavyRifle ??= BuildHeavyRifle();

    private RifleMeshes MarksmanRifle => marksmanRifle ??= BuildMarksmanRifle();

    private RifleMeshes RotaryRifle => rotaryRifle ??= BuildRotaryRifle();

    private Mesh RotaryBarrels => rotaryBarrels ??= BuildRotaryBarrels();

    /// <summary>
    /// Each call makes new objects, but the meshes come from the cached properties, so several
    /// rotaries share them.
    /// </summary>
    private GameObject BuildRotary(Engine engine)
    {
        var root = BuildRifle(engine, "rifle_rotary", RotaryRifle);
        // The cluster starts at the front face of the receiver plate, 0.15 + 0.01 = 0.16, and at
        // the plates' height of 0.01. It is a separate object so that it can turn while the frame
        // stays still.
        Part(root, Barrels, new Vector3(0f, 0.01f, 0.16f), RotaryBarrels);
        return root;
    }

    /// <summary>A long heavy bolt-action: thick fluted barrel, box muzzle brake, bipod, big scope, olive stock.</summary>
    private RifleMeshes BuildHeavyRifle()
    {
        var metal = Palette.MetalDark;
        var body = new MeshBuilder("rifle_heavy_body");
        body.AddBox(new Vector3(0f, -0.04f, -0.44f), new Vector3(0.055f, 0.14f, 0.3f), Olive);
        body.AddBox(new Vector3(0f, 0.03f, -0.42f), new Vector3(0.04f, 0.04f, 0.16f), Shade(Olive, 1.2f));
        body.AddBox(new Vector3(0f, -0.02f, 0.02f), new Vector3(0.065f, 0.08f, 0.5f), Olive);
        // The grip is built round the origin and then posed, so the -18 degrees tilt it about its
        // own centre and not about the rifle's.
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.09f, -0.16f), new Vector3(-18f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.035f, 0.11f, 0.05f), Polymer));
        // In a LatheZ profile the first number is the radius and the second the distance along Z
        // from the given point. This thick section runs from -0.14 to 0.16, where the thinner,
        // tapering barrel takes over.
        LatheZ(body, new Vector3(0f, 0.005f, -0.14f), [new(0.026f, 0f), new(0.026f, 0.3f)], metal, 8);
        LatheZ(body, new Vector3(0f, 0.005f, 0.16f), [new(0.02f, 0f), new(0.017f, 0.62f)], metal, 8);
        // The brake covers 0.78 to 0.86. It begins where the barrel ends, at 0.16 + 0.62, so a
        // change of barrel length must move the brake and MuzzleAt too.
        body.AddBox(new Vector3(0f, 0.005f, 0.82f), new Vector3(0.05f, 0.04f, 0.08f), metal);
        body.AddBox(new Vector3(0f, -0.09f, 0.05f), new Vector3(0.03f, 0.06f, 0.07f), metal);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The side factor mirrors the leg: the feet spread to 0.07 either side of the middle
            // and reach 0.22 below the rifle's axis.
            Strut(body, new Vector3(side * 0.02f, -0.03f, 0.3f), new Vector3(side * 0.07f, -0.22f, 0.36f), 0.012f, metal);
        }

        var scope = new MeshBuilder("rifle_heavy_scope");
        // The profile runs from back to front: eyepiece, narrow tube, then the wider front lens
        // housing.
        LatheZ(scope, Vector3.Zero, [new(0.036f, -0.2f), new(0.036f, -0.13f), new(0.022f, -0.1f), new(0.022f, 0.09f), new(0.042f, 0.16f), new(0.042f, 0.26f)], Shade(metal, 1.4f), 8);
        scope.AddBox(new Vector3(0f, -0.035f, -0.06f), new Vector3(0.026f, 0.03f, 0.025f), metal);
        scope.AddBox(new Vector3(0f, -0.035f, 0.08f), new Vector3(0.026f, 0.03f, 0.025f), metal);

        var bolt = new MeshBuilder("rifle_heavy_bolt");
        // The handle starts at the origin, which BoltAt puts 0.026 out from the middle, on the
        // surface of the thick barrel section. Turning the bolt object therefore swings the handle
        // about its root.
        Strut(bolt, Vector3.Zero, new Vector3(0.075f, -0.035f, -0.01f), 0.012f, Steel);
        bolt.AddSphere(new Vector3(0.08f, -0.038f, -0.01f), 0.018f, Steel, 1);

        return new RifleMeshes(body.Build(), scope.Build(), bolt.Build(),
            ScopeAt: new Vector3(0f, 0.09f, 0f),
            BoltAt: new Vector3(0.026f, 0.005f, -0.11f),
            MuzzleAt: new Vector3(0f, 0.005f, 0.87f),
            ShellAt: new Vector3(0.035f, 0.02f, 0f));
    }

    /// <summary>A suppressed marksman rifle in olive and black: long can, adjustable stock, slim magazine.</summary>
    private RifleMeshes BuildMarksmanRifle()
    {
        var body = new MeshBuilder("rifle_marksman_body");
        // The body's pieces meet end to end along Z: the stock stops at -0.18 where this receiver
        // starts, the receiver stops at 0.14 where the handguard starts, and that stops at 0.5
        // where the barrel starts. Resizing one means shifting its neighbours.
        body.AddBox(new Vector3(0f, -0.015f, -0.02f), new Vector3(0.05f, 0.08f, 0.32f), Polymer);
        body.AddBox(new Vector3(0f, 0.035f, 0.32f), new Vector3(0.058f, 0.06f, 0.36f), Olive);
        body.AddBox(new Vector3(0f, 0.07f, 0.12f), new Vector3(0.02f, 0.014f, 0.76f), Polymer);
        LatheZ(body, new Vector3(0f, 0.035f, 0.5f), [new(0.012f, 0f), new(0.012f, 0.08f)], Polymer, 8);
        // The can starts at the end of the short bare barrel, 0.5 + 0.08, and ends at 0.88 after a
        // small taper; MuzzleAt lies 0.01 beyond it on the same axis.
        LatheZ(body, new Vector3(0f, 0.035f, 0.58f), [new(0.026f, 0f), new(0.026f, 0.28f), new(0.02f, 0.3f)], Shade(Olive, 0.8f), 10);
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.1f, -0.1f), new Vector3(-20f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.034f, 0.12f, 0.05f), Polymer));
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.11f, 0.08f), new Vector3(8f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.026f, 0.13f, 0.06f), Polymer));
        body.AddBox(new Vector3(0f, 0.02f, -0.32f), new Vector3(0.034f, 0.05f, 0.28f), Olive);
        body.AddBox(new Vector3(0f, -0.01f, -0.47f), new Vector3(0.046f, 0.13f, 0.03f), Polymer);
        // The cheek rest's underside, 0.06 - 0.015 = 0.045, is exactly the top of the stock below
        // it.
        body.AddBox(new Vector3(0f, 0.06f, -0.36f), new Vector3(0.036f, 0.03f, 0.12f), Polymer);

        var scope = new MeshBuilder("rifle_marksman_scope");
        LatheZ(scope, Vector3.Zero, [new(0.03f, -0.16f), new(0.03f, -0.11f), new(0.019f, -0.08f), new(0.019f, 0.08f), new(0.034f, 0.13f), new(0.034f, 0.22f)], Shade(Polymer, 1.6f), 8);
        scope.AddBox(new Vector3(0f, -0.03f, 0f), new Vector3(0.024f, 0.03f, 0.12f), Polymer);

        var bolt = new MeshBuilder("rifle_marksman_bolt");
        // At 0.055 the handle is wider than the 0.02 rail it crosses, so its ends show on both
        // sides.
        bolt.AddBox(Vector3.Zero, new Vector3(0.055f, 0.012f, 0.02f), Steel);

        return new RifleMeshes(body.Build(), scope.Build(), bolt.Build(),
            ScopeAt: new Vector3(0f, 0.125f, 0.05f),
            BoltAt: new Vector3(0f, 0.06f, -0.16f),
            MuzzleAt: new Vector3(0f, 0.035f, 0.89f),
            ShellAt: new Vector3(0.03f, 0.04f, 0.02f));
    }

    /// <summary>The rotary's frame: a short boxy receiver, a carry handle with the scope, a drum; the barrels spin apart.</summary>
    private RifleMeshes BuildRotaryRifle()
    {
        var body = new MeshBuilder("rifle_rotary_body");
        body.AddBox(new Vector3(0f, -0.01f, -0.02f), new Vector3(0.08f, 0.1f, 0.34f), Polymer);
        body.AddBox(new Vector3(0f, -0.02f, -0.36f), new Vector3(0.05f, 0.11f, 0.34f), Shade(Polymer, 1.3f));
        body.Transformed(MeshBuilder.Pose(new Vector3(0f, -0.11f, -0.12f), new Vector3(-18f, 0f, 0f)), s => s.AddBox(Vector3.Zero, new Vector3(0.036f, 0.12f, 0.05f), Polymer));
        // The profile begins and ends at radius 0, which closes the drum's two faces. Its centre
        // is off to the left, so the drum hangs beside the receiver.
        LatheZ(body, new Vector3(-0.07f, -0.06f, -0.08f), [new(0f, 0f), new(0.06f, 0.01f), new(0.06f, 0.12f), new(0f, 0.13f)], Steel, 10);
        body.AddBox(new Vector3(0f, 0.01f, 0.15f), new Vector3(0.1f, 0.1f, 0.02f), Steel);
        // The front ring spans 0.61 to 0.63. The barrels, 0.48 long from 0.16, pass through it and
        // end at 0.64, a little short of MuzzleAt at 0.66.
        body.AddBox(new Vector3(0f, 0.01f, 0.62f), new Vector3(0.09f, 0.09f, 0.02f), Steel);
        body.AddBox(new Vector3(0f, -0.03f, 0.3f), new Vector3(0.03f, 0.07f, 0.05f), Polymer);

        var scope = new MeshBuilder("rifle_rotary_scope");
        scope.AddBox(new Vector3(0f, -0.03f, 0f), new Vector3(0.026f, 0.05f, 0.2f), Polymer);
        LatheZ(scope, Vector3.Zero, [new(0.03f, -0.12f), new(0.02f, -0.08f), new(0.02f, 0.07f), new(0.034f, 0.12f), new(0.034f, 0.18f)], Shade(Polymer, 1.6f), 8);

        var bolt = new MeshBuilder("rifle_rotary_bolt");
        bolt.AddBox(Vector3.Zero, new Vector3(0.05f, 0.014f, 0.024f), Steel);

        return new RifleMeshes(body.Build(), scope.Build(), bolt.Build(),
            ScopeAt: new Vector3(0f, 0.12f, -0.02f),
            BoltAt: new Vector3(0.045f, 0.02f, -0.1f),
            MuzzleAt: new Vector3(0f, 0.01f, 0.66f),
            ShellAt: new Vector3(0.045f, 0.03f, 0f));
    }

    /// <summary>Six barrels round the rifle's axis, from the receiver to the muzzle ring.</summary>
    private Mesh BuildRotaryBarrels()
    {
        var b = new MeshBuilder("rifle_rotary_barrels");
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees: barrel 1 sits at about (0.013, 0.0225). Neighbours are 0.026
            // apart and 0.018 thick, which leaves a gap of 0.008 between them. The ring is centred
            // on the mesh's own Z axis, so the cluster spins without wobbling.
            var angle = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Cos(angle) * 0.026f, MathF.Sin(angle) * 0.026f, 0f);
            LatheZ(b, at, [new(0.009f, 0f), new(0.009f, 0.48f)], Steel, 6);
        }

        // The central rod fits inside the ring: its radius and a barrel's make 0.021, less than
        // the 0.026 between their centres.
        LatheZ(b, Vector3.Zero, [new(0.012f, 0f), new(0.012f, 0.48f)], Palette.MetalDark, 6);
        return b.Build();
    }
}
