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
    public sealed record Parts(ZombiesLeftLabel Left, NearestZombieMarker Marker, HitMarker Hits, DamageIndicator Hurt, ViewShake Shake, LowHealthWarning LowHealth);

    public static Parts Build(LevelHud.Parts hud, PlayerBuilder.Parts player)
    {
        HudPictures.Register();
        HudSounds.Register();
        var canvas = hud.Canvas;
        var status = hud.Status;
        var layer = hud.Feedback;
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
        var low = canvas.Add(new LowHealthWarning
        {
            health = player.Health,
            vignette = lowNode.Add(new ImageElement { Colour = Colour.Clear, Picture = HudPictures.EdgeGlow, BlocksPointer = false }),
            heartbeat = lowNode.Add(new AudioSource { Clip = SoundLibrary.Get(HudSounds.Heartbeat), Volume = 0.9f, Spatial = false }),
        });

        var shake = player.Head.Add(new ViewShake { headBody = player.Head.Get<Body>() });
        return new Parts(left, marker, hits, hurt, shake, low);
    }
}
