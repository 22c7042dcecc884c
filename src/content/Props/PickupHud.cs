using System.Numerics;
using Velmora.Content.UI;
using Velmora.Game.Props;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Props;

/// <summary>The line a pickup puts on the heads-up display, under the middle of the view, with the
/// pickup sound.</summary>
internal static class PickupHud
{
    public static PickupNotice Build(SceneObject canvas)
    {
        PropSounds.Register();
        var holder = Node(canvas, "Pickup Notice", UiRect.Fill());
        var label = Label(holder, "Line", UiRect.At(V(0.5f, 0.5f), V(0, 90), V(320, 48)), "", 34f, MenuStyle.Gold, bold: true);
        label.Object.SetActive(false);
        var sound = PropSounds.Source(holder, PropSounds.Pickup, 0.8f, spatial: false);
        return holder.Add(new PickupNotice { label = label, sound = sound });
    }
}
