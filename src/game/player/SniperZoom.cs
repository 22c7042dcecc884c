using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>Three zoom steps of a scope's camera on "ZoomUp" and "ZoomDown". A field of view that
/// is none of the three is left alone, so the scope must start at one of them.</summary>
public class SniperZoom : Component
{
    public float zoom1 = 8.0f;
    public float zoom2 = 5.0f;
    public float zoom3 = 1.5f;
    public CameraView? camSniper;

    protected override void OnPhysicsStep(float dt)
    {
        if (camSniper == null) return;
        var controls = Engine.Controls;
        if (controls.WasPressed(ButtonNames.ZoomIn))
        {
            if (camSniper.FieldOfView == zoom1) camSniper.FieldOfView = zoom2;
            else if (camSniper.FieldOfView == zoom2) camSniper.FieldOfView = zoom3;
        }
        if (controls.WasPressed(ButtonNames.ZoomOut))
        {
            if (camSniper.FieldOfView == zoom3) camSniper.FieldOfView = zoom2;
            else if (camSniper.FieldOfView == zoom2) camSniper.FieldOfView = zoom1;
        }
    }
}
