/*
 * Builds the low-polygon meshes of the weapons in code, out of boxes, tubes, blobs and limbs
 * gathered in a GunShapes. Each weapon is a Lazy Model: its builder runs at the first read of
 * Value, and later reads get the same meshes. A builder shapes the hand first, through RightHand
 * or Fist, then adds the gun around it, and builds moving parts in a GunShapes of their own so
 * that they can be posed apart from the body. The seats and points in the Model are in the same
 * frame as the body, so moving a shape means moving its point too. GunAnimations reads which parts
 * are null to decide which tracks a weapon gets.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>
/// The meshes of each weapon as the player holds it, in the gun's own frame: origin at the top
/// of the grip, muzzle towards −Z, metres. Each gun reads at a glance: the shotgun's long wooden
/// pump gun, the tommy gun's drum and finned barrel, the sand-coloured rifle with its red-dot
/// sight, the launcher's fat olive tube, the sniper rifle's long barrel under a big scope, the
/// round grenade in the fist, the knife's blade.
/// </summary>
internal static class GunModels
{
    /// <summary>A weapon's meshes and the points the rig needs.</summary>
    public sealed record Model(Mesh Body, Mesh LeftArm, Vector3 LeftHand)
    {
        /// <summary>
        /// Null means the weapon has no such moving part. RigParts.Of turns that into a flag, and
        /// GunAnimations then leaves out the track, so filling this in also switches on the part's
        /// animation.
        /// </summary>
        public Mesh? Action { get; init; }
        /// <summary>
        /// Where the action's own origin sits in the gun's frame. The mesh is modelled round zero,
        /// so the seat alone places it; left unset, it is the zero vector.
        /// </summary>
        public Vector3 ActionSeat { get; init; }
        public Mesh? Magazine { get; init; }
        /// <summary>
        /// The grenade in the fist leaves this at zero, because its mesh already carries its offset
        /// from the grip.
        /// </summary>
        public Vector3 MagazineSeat { get; init; }
        public Vector3 Muzzle { get; init; }
        public Vector3 Ejection { get; init; }
        /// <summary>Where the scope's lens is (the sniper rifle only).</summary>
        public Vector3? Scope { get; init; }
        /// <summary>The blade's middle (the knife only).</summary>
        public Vector3? Blade { get; init; }
        /// <summary>The gun alone, without the hand that holds it: what the shop turns.</summary>
        public Mesh? Alone { get; init; }
    }

    private static readonly Colour Steel = new(0.2f, 0.21f, 0.23f);
    private static readonly Colour Blued = new(0.1f, 0.11f, 0.13f);
    private static readonly Colour Wood = new(0.45f, 0.26f, 0.12f);
    private static readonly Colour DarkWood = new(0.3f, 0.17f, 0.08f);
    private static readonly Colour Polymer = new(0.08f, 0.08f, 0.09f);
    private static readonly Colour Sand = new(0.66f, 0.57f, 0.4f);
    private static readonly Colour Olive = new(0.3f, 0.34f, 0.18f);
    private static readonly Colour Forest = new(0.16f, 0.22f, 0.15f);
    private static readonly Colour Brass = new(0.8f, 0.62f, 0.25f);
    private static readonly Colour Red = new(0.9f, 0.1f, 0.08f);
    private static readonly Colour Glass = new(0.25f, 0.45f, 0.6f);
    private static readonly Colour Blade = new(0.75f, 0.77f, 0.8f);
    private static readonly Colour Skin = new(0.7f, 0.52f, 0.41f);
    private static readonly Colour SleeveCloth = new(0.23f, 0.25f, 0.17f);
    private static readonly Colour Cuff = new(0.13f, 0.14f, 0.1f);
    /// <summary>
    /// Degrees about X: the lower end of a grip leans back towards the player. The palm in
    /// RightHand takes the same turn as the pistol grips, so a change here keeps both together, but
    /// the finger positions there are plain numbers and must be changed by hand.
    /// </summary>
    private static readonly Vector3 Rake = new(-15f, 0f, 0f);

    /// <summary>
    /// The two left arms are shared meshes: several weapons hold the very same object, so a change
    /// to one shows on the others. They differ only in the elbow, given relative to the palm: this
    /// one runs 0.26 back, for a hand far forward under a long gun, and the next 0.12.
    /// </summary>
    private static readonly Lazy<Mesh> LeftArmUnder = new(() => LeftArm(new Vector3(-0.2f, -0.2f, 0.26f), "left arm under"));
    private static readonly Lazy<Mesh> LeftArmNear = new(() => LeftArm(new Vector3(-0.25f, -0.2f, 0.12f), "left arm near"));

    public static readonly Lazy<Model> Shotgun = new(() =>
    {
        var s = RightHand(new GunShapes());
        s.Shaded(new Vector3(0.046f, 0.062f, 0.2f), new Vector3(0, 0.03f, -0.07f), Blued);
        s.TubeZ(0.012f, 0.62f, new Vector3(0, 0.05f, -0.47f), Steel);
        s.TubeZ(0.011f, 0.46f, new Vector3(0, 0.022f, -0.39f), Blued);
        s.Block(new Vector3(0.006f, 0.006f, 0.006f), new Vector3(0, 0.065f, -0.77f), Brass);
        s.Shaded(new Vector3(0.036f, 0.095f, 0.05f), new Vector3(0, -0.045f, 0.02f), Wood, Rake);
        s.Shaded(new Vector3(0.042f, 0.075f, 0.32f), new Vector3(0, -0.035f, 0.22f), Wood, new Vector3(8f, 0, 0));
        s.Block(new Vector3(0.008f, 0.03f, 0.04f), new Vector3(0, -0.012f, -0.05f), Blued);
        var pump = new GunShapes();
        pump.Shaded(new Vector3(0.052f, 0.046f, 0.17f), Vector3.Zero, Wood);
        // Five grooves at z -0.06, -0.03, 0, 0.03 and 0.06, inside the pump's half length of
        // 0.085. They are 0.054 wide against the pump's 0.052, so they stand 1 mm out on either
        // side instead of being buried in the wood.
        for (int i = 0; i < 5; i++) pump.Block(new Vector3(0.054f, 0.004f, 0.006f), new Vector3(0, -0.012f, -0.06f + 0.03f * i), DarkWood);
        // The palm shares the pump's z of -0.33 and lies 0.025 below its centre, just under the
        // half height of 0.023. GunAnimations slides the pump and the left arm by the same 0.09 at
        // the same times, so the hand stays on the pump only while these two positions agree.
        return new Model(s.Build("shotgun"), LeftArmUnder.Value, new Vector3(0, -0.005f, -0.33f))
        {
            Alone = s.BuildGun("shotgun alone"),
            Action = pump.Build("shotgun pump"),
            ActionSeat = new Vector3(0, 0.02f, -0.33f),
            Muzzle = new Vector3(0, 0.05f, -0.8f),
            Ejection = new Vector3(0.03f, 0.04f, -0.06f),
        };
    });

    public static readonly Lazy<Model> TommyGun = new(() =>
    {
        var s = RightHand(new GunShapes());
        s.Shaded(new Vector3(0.048f, 0.065f, 0.26f), new Vector3(0, 0.03f, -0.06f), Blued);
        s.TubeZ(0.016f, 0.26f, new Vector3(0, 0.035f, -0.32f), Steel);
        // Eight cooling fins from z -0.23 to -0.384, on a barrel that spans -0.19 to -0.45. Each
        // is 0.008 thick at a pitch of 0.022, which leaves gaps of 0.014 where the steel shows
        // through.
        for (int i = 0; i < 8; i++) s.TubeZ(0.022f, 0.008f, new Vector3(0, 0.035f, -0.23f - 0.022f * i), Blued, 10);
        s.TubeZ(0.019f, 0.05f, new Vector3(0, 0.035f, -0.47f), Blued);
        s.Block(new Vector3(0.01f, 0.018f, 0.012f), new Vector3(0, 0.07f, -0.0f), Blued);
        s.Shaded(new Vector3(0.036f, 0.09f, 0.045f), new Vector3(0, -0.045f, 0.02f), Wood, Rake);
        s.Shaded(new Vector3(0.04f, 0.08f, 0.28f), new Vector3(0, -0.03f, 0.22f), Wood, new Vector3(6f, 0, 0));
        // The vertical front grip the left hand holds.
        s.Shaded(new Vector3(0.03f, 0.085f, 0.04f), new Vector3(0, -0.03f, -0.3f), Wood, new Vector3(-8f, 0, 0));
        var drum = new GunShapes();
        // Three discs on one axis: as the radius shrinks, the width grows from 0.06 to 0.064 to
        // 0.068. Each smaller disc so stands 2 mm proud of the larger one on both faces; with
        // equal widths the faces would coincide and flicker.
        drum.TubeX(0.085f, 0.06f, Vector3.Zero, Steel, 20);
        drum.TubeX(0.06f, 0.064f, Vector3.Zero, Blued, 20);
        drum.TubeX(0.02f, 0.068f, Vector3.Zero, Brass, 10);
        return new Model(s.Build("tommy gun"), LeftArmNear.Value, new Vector3(0, -0.06f, -0.3f))
        {
            Alone = s.BuildGun("tommy gun alone"),
            Magazine = drum.Build("tommy gun drum"),
            MagazineSeat = new Vector3(0, -0.075f, -0.15f),
            Action = Knob(Steel, "tommy gun bolt"),
            ActionSeat = new Vector3(0, 0.065f, -0.08f),
            Muzzle = new Vector3(0, 0.035f, -0.5f),
            Ejection = new Vector3(0.03f, 0.05f, -0.05f),
        };
    });

    public static readonly Lazy<Model> AssaultRifle = new(() =>
    {
        var s = RightHand(new GunShapes());
        s.Shaded(new Vector3(0.05f, 0.07f, 0.3f), new Vector3(0, 0.03f, -0.1f), Sand);
        s.Shaded(new Vector3(0.052f, 0.06f, 0.2f), new Vector3(0, 0.035f, -0.34f), Sand);
        s.TubeZ(0.011f, 0.16f, new Vector3(0, 0.035f, -0.5f), Blued);
        s.TubeZ(0.016f, 0.045f, new Vector3(0, 0.035f, -0.59f), Polymer);
        // The rail along the top, with a red-dot sight on it.
        s.Block(new Vector3(0.022f, 0.01f, 0.42f), new Vector3(0, 0.07f, -0.18f), Polymer);
        // Twelve slats from z -0.37 to 0.015, within the rail's -0.39 to 0.03. Their undersides at
        // 0.0745 sink half a millimetre into the rail's top at 0.075.
        for (int i = 0; i < 12; i++) s.Block(new Vector3(0.026f, 0.005f, 0.01f), new Vector3(0, 0.077f, -0.37f + 0.035f * i), Polymer);
        s.Shaded(new Vector3(0.034f, 0.034f, 0.05f), new Vector3(0, 0.098f, -0.06f), Polymer);
        s.Block(new Vector3(0.024f, 0.022f, 0.004f), new Vector3(0, 0.1f, -0.032f), Glass);
        // The glass ends at z -0.03 on the player's side, and the dot is centred on that face, so
        // half of its 2 mm thickness stands out towards the eye. Moved further forward it would
        // vanish inside the glass.
        s.Block(new Vector3(0.004f, 0.004f, 0.002f), new Vector3(0, 0.1f, -0.03f), Red);
        s.Shaded(new Vector3(0.034f, 0.09f, 0.045f), new Vector3(0, -0.045f, 0.02f), Polymer, Rake);
        s.Shaded(new Vector3(0.04f, 0.07f, 0.22f), new Vector3(0, 0.01f, 0.16f), Sand);
        s.Shaded(new Vector3(0.03f, 0.11f, 0.04f), new Vector3(0, -0.02f, 0.26f), Polymer);
        var magazine = new GunShapes();
        // Hung below its origin, with the upper end close to zero, so that the seat marks the
        // mouth of the magazine well and the tilt in the reload turns it about its top.
        magazine.Shaded(new Vector3(0.028f, 0.15f, 0.06f), new Vector3(0, -0.07f, 0), Polymer, new Vector3(-10f, 0, 0));
        return new Model(s.Build("assault rifle"), LeftArmUnder.Value, new Vector3(0, -0.01f, -0.32f))
        {
            Alone = s.BuildGun("assault rifle alone"),
            Magazine = magazine.Build("assault rifle magazine"),
            MagazineSeat = new Vector3(0, -0.005f, -0.12f),
            Action = Knob(Polymer, "assault rifle charging handle"),
            ActionSeat = new Vector3(-0.03f, 0.045f, -0.2f),
            Muzzle = new Vector3(0, 0.035f, -0.62f),
            Ejection = new Vector3(0.03f, 0.04f, -0.08f),
        };
    });

    public static readonly Lazy<Model> GrenadeLauncher = new(() =>
    {
        var s = RightHand(new GunShapes());
        s.Shaded(new Vector3(0.06f, 0.07f, 0.16f), new Vector3(0, 0.03f, -0.05f), Olive);
        s.TubeZ(0.04f, 0.34f, new Vector3(0, 0.05f, -0.3f), Olive, 16);
        s.TubeZ(0.032f, 0.345f, new Vector3(0, 0.05f, -0.3f), Polymer, 16);
        s.TubeZ(0.043f, 0.03f, new Vector3(0, 0.05f, -0.46f), Forest, 16);
        s.Block(new Vector3(0.01f, 0.03f, 0.02f), new Vector3(0, 0.1f, -0.42f), Polymer);
        // The rear sight sits on the receiver and the stock butts against it: one piece.
        s.Block(new Vector3(0.03f, 0.03f, 0.01f), new Vector3(0, 0.077f, -0.03f), Polymer);
        s.Shaded(new Vector3(0.036f, 0.09f, 0.045f), new Vector3(0, -0.045f, 0.02f), Polymer, Rake);
        // Starts at z 0.025, 5 mm inside the receiver, which ends at 0.03. Shortening either part
        // by more than that opens a gap.
        s.Shaded(new Vector3(0.045f, 0.085f, 0.24f), new Vector3(0, -0.01f, 0.145f), Forest);
        // The round is the launcher's magazine, so the reload clip carries it out and in. With no
        // Action set, the launcher gets no action track.
        var shell = new GunShapes();
        shell.TubeZ(0.03f, 0.07f, Vector3.Zero, Brass, 14);
        // Centred on the tube's front end (half of 0.07 is 0.035), so half the blob forms the
        // round nose.
        shell.Blob(new Vector3(0.03f, 0.03f, 0.02f), new Vector3(0, 0, -0.035f), Olive);
        return new Model(s.Build("grenade launcher"), LeftArmUnder.Value, new Vector3(0, 0.0f, -0.3f))
        {
            Alone = s.BuildGun("grenade launcher alone"),
            Magazine = shell.Build("launcher grenade in hand"),
            MagazineSeat = new Vector3(0, 0.05f, -0.05f),
            Muzzle = new Vector3(0, 0.05f, -0.48f),
            Ejection = new Vector3(0.03f, 0.05f, -0.05f),
        };
    });

    public static readonly Lazy<Model> SniperRifle = new(() =>
    {
        var s = RightHand(new GunShapes());
        s.Shaded(new Vector3(0.042f, 0.06f, 0.24f), new Vector3(0, 0.025f, -0.1f), Blued);
        s.TubeZ(0.011f, 0.7f, new Vector3(0, 0.035f, -0.56f), Blued);
        s.TubeZ(0.016f, 0.06f, new Vector3(0, 0.035f, -0.92f), Polymer);
        // The scope: a long tube with a wide lens bell at each end, on two rings.
        s.TubeZ(0.02f, 0.26f, new Vector3(0, 0.105f, -0.1f), Polymer, 16);
        // The opposite quarter turns, -90 here and 90 on the next line, point the wide ends of the
        // two bells away from each other. The lenses sit on those ends, at -0.276 and 0.071, and
        // must move with them.
        s.Tube(0.021f, 0.03f, 0.05f, new Vector3(0, 0.105f, -0.25f), Polymer, new Vector3(-90f, 0, 0), 16);
        s.Tube(0.021f, 0.026f, 0.04f, new Vector3(0, 0.105f, 0.05f), Polymer, new Vector3(90f, 0, 0), 16);
        s.TubeZ(0.027f, 0.004f, new Vector3(0, 0.105f, -0.276f), Glass, 16);
        s.TubeZ(0.023f, 0.004f, new Vector3(0, 0.105f, 0.071f), Glass, 16);
        s.TubeX(0.012f, 0.03f, new Vector3(0.02f, 0.105f, -0.1f), Polymer);
        // Both rings span y 0.045 to 0.095, which sinks them 1 cm into the receiver (top 0.055)
        // and 1 cm into the scope tube (bottom 0.085).
        s.Block(new Vector3(0.024f, 0.05f, 0.014f), new Vector3(0, 0.07f, -0.18f), Polymer);
        s.Block(new Vector3(0.024f, 0.05f, 0.014f), new Vector3(0, 0.07f, -0.02f), Polymer);
        s.Shaded(new Vector3(0.036f, 0.09f, 0.045f), new Vector3(0, -0.045f, 0.02f), Forest, Rake);
        s.Shaded(new Vector3(0.05f, 0.06f, 0.36f), new Vector3(0, -0.01f, -0.32f), Forest);
        s.Shaded(new Vector3(0.045f, 0.09f, 0.26f), new Vector3(0, -0.02f, 0.2f), Forest, new Vector3(4f, 0, 0));
        var bolt = new GunShapes();
        // The handle is rooted at the origin, because the firing clip rolls the bolt 70 degrees
        // about Z: the knob at the far end swings up while the root stays in the receiver.
        bolt.Limb(Vector3.Zero, new Vector3(0.05f, -0.02f, 0f), 0.005f, 0.005f, Steel);
        bolt.Blob(new Vector3(0.011f, 0.011f, 0.011f), new Vector3(0.05f, -0.02f, 0f), Blued);
        return new Model(s.Build("sniper rifle"), LeftArmUnder.Value, new Vector3(0, -0.035f, -0.36f))
        {
            Alone = s.BuildGun("sniper rifle alone"),
            Action = bolt.Build("sniper rifle bolt"),
            ActionSeat = new Vector3(0.02f, 0.04f, 0.0f),
            Muzzle = new Vector3(0, 0.035f, -0.95f),
            Ejection = new Vector3(0.03f, 0.04f, -0.06f),
            Scope = new Vector3(0, 0.105f, 0.08f),
        };
    });

    public static readonly Lazy<Model> HandGrenade = new(() =>
    {
        var s = new GunShapes();
        Fist(s);
        // The grenade is a part of its own (in the magazine's place), so that it can leave the
        // fist with the throw while the fist comes back empty after the last one.
        var grenade = new GunShapes();
        grenade.Blob(new Vector3(0.034f, 0.042f, 0.034f), new Vector3(-0.005f, 0.02f, -0.01f), Olive);
        // A flat, darker blob 1.5 mm wider than the body, so that it shows as a belt round the
        // middle.
        grenade.Blob(new Vector3(0.0355f, 0.006f, 0.0355f), new Vector3(-0.005f, 0.02f, -0.01f), Olive.Scaled(0.7f));
        grenade.TubeZ(0.012f, 0.018f, new Vector3(-0.005f, 0.066f, -0.01f), Steel, 10);
        grenade.Block(new Vector3(0.012f, 0.07f, 0.006f), new Vector3(0.028f, 0.03f, -0.0f), Steel, new Vector3(0, 0, -8f));
        grenade.TubeX(0.014f, 0.003f, new Vector3(-0.024f, 0.07f, -0.01f), Brass, 12);
        return new Model(s.Build("hand grenade fist"), LeftArmNear.Value, new Vector3(-0.11f, 0.0f, -0.05f))
        {
            Magazine = grenade.Build("hand grenade"),
            Muzzle = new Vector3(-0.005f, 0.05f, -0.06f),
        };
    });

    public static readonly Lazy<Model> Knife = new(() =>
    {
        var s = new GunShapes();
        Fist(s);
        s.Shaded(new Vector3(0.02f, 0.11f, 0.026f), new Vector3(0, 0.0f, 0f), Polymer);
        s.Block(new Vector3(0.05f, 0.008f, 0.03f), new Vector3(0, 0.058f, 0), Steel);
        // The blade stands upright along Y; the strike clips tip the whole view by up to -85
        // degrees about X to point it forward. As an argument here Blade is the colour, while in
        // the initializer below it is the Model's point.
        s.Block(new Vector3(0.003f, 0.12f, 0.024f), new Vector3(0, 0.12f, 0.002f), Blade);
        s.Block(new Vector3(0.004f, 0.026f, 0.016f), new Vector3(0, 0.184f, 0.006f), Blade, new Vector3(-35f, 0, 0));
        // The spine, on the edge nearer the player. At 0.005 thick against the blade's 0.003, it
        // stands out 1 mm on either side.
        s.Block(new Vector3(0.005f, 0.12f, 0.004f), new Vector3(0, 0.12f, 0.014f), Steel);
        return new Model(s.Build("knife"), LeftArmNear.Value, new Vector3(-0.2f, -0.05f, 0.02f))
        {
            Muzzle = new Vector3(0, 0.2f, 0f),
            Blade = new Vector3(0, 0.15f, 0f),
        };
    });

    /// <summary>A small handle block: a cocking knob or a charging handle.</summary>
    private static Mesh Knob(Colour colour, string name)
    {
        var s = new GunShapes();
        s.Shaded(new Vector3(0.016f, 0.014f, 0.024f), Vector3.Zero, colour);
        return s.Build(name);
    }

    /// <summary>The right hand round a pistol grip at the origin, the index finger on the trigger,
    /// and the forearm and sleeve to the bottom right of the view.</summary>
    private static GunShapes RightHand(GunShapes s)
    {
        // Shapes added while Arms is set belong to the hand, which is how BuildGun can leave it
        // out. It must be cleared before returning, or the gun parts the caller adds next would
        // count as hand too.
        s.Arms = true;
        s.Blob(new Vector3(0.014f, 0.042f, 0.036f), new Vector3(0.026f, -0.05f, 0.028f), Skin, Rake);
        s.Blob(new Vector3(0.026f, 0.038f, 0.015f), new Vector3(0.008f, -0.062f, 0.058f), Skin.Scaled(0.92f), Rake);
        for (int i = 0; i < 3; i++)
        {
            // Each finger is 0.021 lower and 0.007 further back than the one above, a slope of
            // about 18 degrees that follows the raked grip.
            float y = -0.04f - 0.021f * i, z = -0.014f + 0.007f * i;
            s.Finger(new Vector3(0.027f, y, z + 0.006f), new Vector3(-0.022f, y, z - 0.002f), 0.0098f, Skin.Scaled(0.97f - 0.03f * i));
            // Starts exactly where the first segment ends, so the knuckle stays closed as the
            // fingertip bends back round the grip.
            s.Finger(new Vector3(-0.022f, y, z - 0.002f), new Vector3(-0.024f, y - 0.004f, z + 0.022f), 0.009f, Skin.Scaled(0.9f));
        }
        s.Finger(new Vector3(0.02f, -0.014f, -0.006f), new Vector3(0.012f, -0.014f, -0.04f), 0.0088f, Skin);
        s.Finger(new Vector3(-0.018f, -0.002f, 0.006f), new Vector3(-0.022f, 0.004f, -0.04f), 0.0092f, Skin);
        Sleeve(s, new Vector3(0.024f, -0.095f, 0.075f), new Vector3(0.19f, -0.23f, 0.3f));
        s.Arms = false;
        return s;
    }

    /// <summary>A fist closed round something upright at the origin (a grenade, a knife's handle).</summary>
    private static void Fist(GunShapes s)
    {
        s.Arms = true;
        s.Blob(new Vector3(0.03f, 0.04f, 0.034f), new Vector3(0.018f, -0.005f, 0.01f), Skin);
        for (int i = 0; i < 4; i++)
        {
            // Four fingers at y 0.02, 0.004, -0.012 and -0.028, with no step in z: unlike the
            // pistol grip, what this hand holds is upright.
            float y = 0.02f - 0.016f * i;
            s.Finger(new Vector3(0.02f, y, -0.02f), new Vector3(-0.018f, y - 0.002f, -0.026f), 0.0095f, Skin.Scaled(0.96f - 0.02f * i));
        }
        s.Finger(new Vector3(-0.01f, 0.03f, 0.02f), new Vector3(-0.02f, 0.02f, -0.015f), 0.0095f, Skin);
        Sleeve(s, new Vector3(0.03f, -0.04f, 0.04f), new Vector3(0.17f, -0.22f, 0.28f));
        s.Arms = false;
    }

    /// <summary>The support hand with its palm at the origin, cupped from below, and its arm
    /// running to <paramref name="elbow"/>.</summary>
    private static Mesh LeftArm(Vector3 elbow, string name)
    {
        // Arms stays unset, since this mesh is the arm alone and no gun is ever separated from it.
        var s = new GunShapes();
        s.Blob(new Vector3(0.036f, 0.014f, 0.042f), new Vector3(0, -0.02f, 0), Skin);
        for (int i = 0; i < 4; i++)
        {
            float z = -0.03f + 0.018f * i;
            s.Finger(new Vector3(-0.03f, -0.02f, z), new Vector3(0.028f, 0.005f, z - 0.004f), 0.0088f, Skin.Scaled(0.96f - 0.02f * i));
        }
        s.Finger(new Vector3(-0.028f, -0.012f, 0.02f), new Vector3(-0.03f, 0.02f, -0.03f), 0.009f, Skin);
        Sleeve(s, new Vector3(-0.01f, -0.035f, 0.04f), elbow);
        return s.Build(name);
    }

    private static void Sleeve(GunShapes s, Vector3 wrist, Vector3 elbow)
    {
        // The wrist and elbow must differ: normalizing a zero vector gives NaN, which would spread
        // to every point below.
        var along = Vector3.Normalize(elbow - wrist);
        var cuff = wrist + along * 0.045f;
        // The three pieces overlap along the arm so that no seam opens: the skin reaches 0.01 into
        // the cuff, and the sleeve starts 0.005 before the cuff ends.
        s.Limb(wrist - along * 0.01f, cuff + along * 0.01f, 0.024f, 0.03f, Skin.Scaled(0.92f));
        s.Limb(cuff, cuff + along * 0.025f, 0.042f, 0.044f, Cuff, 12);
        // Runs 0.15 past the elbow. For the right hand, wrist to elbow is about 0.31, so the
        // sleeve ends some 0.46 from the wrist.
        s.Limb(cuff + along * 0.02f, elbow + along * 0.15f, 0.043f, 0.06f, SleeveCloth, 12);
    }
}
