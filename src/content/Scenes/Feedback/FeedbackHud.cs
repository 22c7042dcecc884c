/*
 * Builds the display's feedback once, on top of a level display and a player that already exist.
 * Build hangs image, text and sound nodes under the display's layers, then adds the components
 * that drive them, most to the canvas object and the view shake to the player's head. Each
 * component gets its references in its initialiser, so they are set before its OnCreated checks
 * them. From then on the components run by themselves frame by frame, and the returned Parts only
 * gives other code a hold on them.
 */
using System.Numerics;
using Velmora.Content.Player;
using Velmora.Content.UI;
using Velmora.Platform.Audio;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The level display's feedback around the fixed labels: zombies left beside the kill counter, the
/// pointer to the last ones, the crosshair's hit marker, the red flash and pointer when hurt, and
/// the view's shake at a nearby blast.
/// </summary>
internal static class FeedbackHud
{
    public sealed record Parts(ZombiesLeftLabel Left, NearestZombieMarker Marker, HitMarker Hits, DamageIndicator Hurt, ViewShake Shake, LowHealthWarning LowHealth)
    {
        public required Captions Captions { get; init; }
        public required AmmoWarning AmmoLow { get; init; }
        public required HudScaler Scaler { get; init; }
    }

    /// <summary>The captions' lines: their width and height, the gap between them, and how far
    /// the lowest stands above the screen's bottom (over the health box and a raised weapon bar).</summary>
    public const float CaptionWidth = 320f, CaptionHeight = 34f, CaptionGap = 6f, CaptionBottom = 150f;

    /// <summary>
    /// Needs a canvas object that carries a Canvas, since its reference sizes are read without a
    /// null check.
    /// </summary>
    public static Parts Build(LevelHud.Parts hud, PlayerBuilder.Parts player)
    {
        // Registered first, because the nodes below take their pictures and the heartbeat clip
        // while they are being built.
        HudPictures.Register();
        HudSounds.Register();
        var canvas = hud.Canvas;
        var status = hud.Status;
        var layer = hud.Feedback;
        // Starts clear, as DamageIndicator sets its colour every frame. It must not block the
        // pointer, or an unseen picture over the view could catch input meant for what lies
        // beneath.
        var flash = hud.HurtFlash.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.EdgeGlow, BlocksPointer = false });

        var leftBox = Box(status, "Left", UiRect.At(V(0, 0), V(316, 44), V(170, 44)), MenuStyle.Panel, 10f);
        leftBox.Get<ImageElement>()!.BlocksPointer = false;
        var leftText = Label(leftBox, "Text", UiRect.Fill(), "", 22f, MenuStyle.Accent, bold: true);
        var left = canvas.Add(new ZombiesLeftLabel { label = leftText });

        var markerNode = Node(layer, "Nearest Zombie", UiRect.Centered(Vector2.Zero, V(44, 44)));
        var marker = canvas.Add(new NearestZombieMarker
        {
            viewer = player.Root,
            canvas = canvas.Get<Canvas>(),
            boxes = status,
            image = markerNode.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.Pointer(0), BlocksPointer = false }),
            rect = markerNode.Get<UiRect>(),
        });

        var hitNode = Node(layer, "Hit Marker", UiRect.Centered(Vector2.Zero, V(HitMarker.HitSize, HitMarker.HitSize)));
        var hits = canvas.Add(new HitMarker
        {
            image = hitNode.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.HitMarker, BlocksPointer = false }),
            rect = hitNode.Get<UiRect>(),
        });

        // Only the size matters here: DamageIndicator moves the node round its ring. On a canvas
        // of 1280 by 720 units that is 0.25 * 720 = 180 units from the middle.
        var pointerNode = Node(layer, "Hurt Pointer", UiRect.Centered(Vector2.Zero, V(DamageIndicator.PointerSize, DamageIndicator.PointerSize)));
        var hurt = canvas.Add(new DamageIndicator
        {
            health = player.Health,
            viewer = player.Root,
            flash = flash,
            pointer = pointerNode.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.OutlinedPointerFor(0), BlocksPointer = false }),
            pointerRect = pointerNode.Get<UiRect>(),
            canvas = canvas.Get<Canvas>(),
        });

        // Near death: a red edge that beats with the heart, over the flash and under the boxes.
        var lowNode = Node(hud.HurtFlash, "Low Health", UiRect.Fill());
        // The vignette has a node and image of its own because DamageIndicator rewrites the flash
        // image's colour each frame and would wipe out the red edge.
        var low = canvas.Add(new LowHealthWarning
        {
            health = player.Health,
            vignette = lowNode.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.EdgeGlow, BlocksPointer = false }),
            heartbeat = lowNode.Add(new AudioSource { Clip = SoundLibrary.Get(HudSounds.Heartbeat), Volume = 0.9f, Spatial = false }),
            figure = player.Health.textHealth,
            cross = hud.HealthCross,
            mark = WarningMark(hud.HealthBox, "Warning", UiRect.At(V(0, 0.5f), V(15, 0), V(30, 30))),
        });

        // Built before the ammunition warning, which raises its two cues through it.
        var captions = BuildCaptions(canvas, status, player);
        var ammoLow = canvas.Add(new AmmoWarning
        {
            counter = hud.Ammo,
            figure = hud.Ammo.Object.Get<TextLabel>(),
            mark = WarningMark(hud.AmmoBox, "Warning", UiRect.At(V(0, 0.5f), V(12, 0), V(28, 28))),
            captions = captions,
        });

        // Inactive objects are searched too, so a hidden bar is still found. With no bar at all
        // the scaler gets null references and the fallback sizes 150 and 8.
        var bar = status.GetInChildren<Velmora.Game.Weapons.WeaponBar>(includeInactive: true);
        var scaler = canvas.Add(new HudScaler
        {
            canvas = canvas.Get<Canvas>(),
            referenceHeight = canvas.Get<Canvas>()!.ReferenceHeight,
            minReferenceWidth = canvas.Get<Canvas>()!.MinReferenceWidth,
            bar = bar?.Object,
            barRect = bar?.Object.Get<UiRect>(),
            slotWidth = bar?.slotWidth ?? 150f,
            slotGap = bar?.gap ?? 8f,
        });

        var shake = player.Head.Add(new ViewShake { headBody = player.Head.Get<Body>() });
        return new Parts(left, marker, hits, hurt, shake, low) { Captions = captions, AmmoLow = ammoLow, Scaler = scaler };
    }

    /// <summary>
    /// Returns the image with its object switched off, so the owner has to activate the object to
    /// show it; setting a colour is not enough.
    /// </summary>
    private static ImageElement WarningMark(SceneObject box, string name, UiRect rect)
    {
        var node = Node(box, name, rect);
        var image = node.Add(new ImageElement { Colour = HudColours.Default.Warning, Picture = HudPictures.WarningMark, BlocksPointer = false });
        node.SetActive(false);
        return image;
    }

    /// <summary>The captions' lines in the lower left, in the layer of the boxes, so that the
    /// pointer to the last zombies keeps clear of them as it does of the boxes.</summary>
    private static Captions BuildCaptions(SceneObject canvas, SceneObject status, PlayerBuilder.Parts player)
    {
        // A holder without size at the bottom left corner, so each line's offset counts from that
        // corner.
        var holder = Node(status, "Captions", UiRect.At(V(0, 1), V(0, 0), V(0, 0)));
        // All three arrays need MostShown entries, or Captions logs an error. Index 0 is the
        // bottom line, which shows the newest caption.
        var boxes = new ImageElement[Captions.MostShown];
        var pointers = new ImageElement[Captions.MostShown];
        var labels = new TextLabel[Captions.MostShown];
        for (int i = 0; i < Captions.MostShown; i++)
        {
            // Negative is up from the bottom edge: the lines stand at -150, -190 and -230, a step
            // of 34 + 6.
            float y = -CaptionBottom - i * (CaptionHeight + CaptionGap);
            var line = Box(holder, "Caption " + i, UiRect.At(V(0, 1), V(24, y), V(CaptionWidth, CaptionHeight)), MenuStyle.Panel, 8f);
            boxes[i] = line.Get<ImageElement>()!;
            boxes[i].BlocksPointer = false;
            var pointer = Node(line, "Pointer", UiRect.At(V(0, 0.5f), V(8, 0), V(24, 24)));
            pointers[i] = pointer.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.Pointer(0), BlocksPointer = false });
            // Stretched over the box but 56 units narrower, 320 - 56 = 264, and shifted right to
            // leave room for the pointer.
            labels[i] = Label(line, "Text", new UiRect { AnchorMin = V(0, 0), AnchorMax = V(1, 1), Position = V(22, 0), Size = V(-56, 0) },
                "", 19f, MenuStyle.Text, TextAlign.Left, bold: true);
        }
        return canvas.Add(new Captions { viewer = player.Root, boxes = boxes, pointers = pointers, labels = labels });
    }
}
