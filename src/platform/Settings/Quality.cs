namespace Velmora.Platform.Settings;

/// <summary>
/// The finishing of the 3D view. Low draws the surfaces as they are lit; Medium adds the colour
/// grade of the place and the hour (light over white rolled off softly, a tint, the colour's
/// strength) and a glow round fires, lamps and muzzle flashes; High also smooths the edges
/// (FXAA) as the view is put on the screen.
/// </summary>
public enum Quality { Low, Medium, High }
