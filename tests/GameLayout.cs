using System.Runtime.CompilerServices;

namespace Velmora.Tests;

internal static class GameLayout
{
    /// <summary>The game's controls and defaults for every engine the tests make, as the program
    /// gives them before its engine reads the settings.</summary>
    [ModuleInitializer]
    internal static void UseTheGamesBindings() => Velmora.Platform.Settings.KeyBindings.UseLayout(Velmora.Content.GameBindings.Layout);
}
