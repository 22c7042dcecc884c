namespace Velmora.Platform.Settings;

/// <summary>The colours of the display's markers and warnings: the game's own, or one of two sets
/// told apart without the red-green or the blue-yellow difference.</summary>
public enum HudPalette { Default, RedGreenSafe, BlueYellowSafe }

/// <summary>The aim marker's shape.</summary>
public enum CrosshairStyle { Cross, Dot, Circle }

/// <summary>The aim marker's colour.</summary>
public enum CrosshairColour { White, Yellow, Green, Cyan, Magenta }
