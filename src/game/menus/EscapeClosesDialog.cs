using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// Esc (the "Pause" control: Esc, or Start on a gamepad) closes the topmost dialog of the menu:
/// the last-drawn panel showing that has a way out ("Back", "No", "Close", "... Back") gets that button
/// pressed, as if clicked. With only the main panel showing, nothing happens.
/// </summary>
public class EscapeClosesDialog : Component
{
    /// <summary>Names of the buttons that leave a panel, in the order they are looked for.</summary>
    public static readonly string[] CloseButtons = ["Back", "No", "Close", "Stay"];

    protected override void OnFrame(float dt)
    {
        if (!Engine.Controls.WasPressed(ButtonNames.Pause)) return;
        // Waiting for a key to bind, Esc cancels the wait and leaves the panel open.
        foreach (var screen in Engine.FindAll<KeyBindingScreen>())
            if (screen.OwnsEscape) return;
        TopmostCloseButton()?.Click();
    }

    /// <summary>The close button of the topmost panel showing, or null.</summary>
    public UiButton? TopmostCloseButton()
    {
        var canvases = Engine.FindAll<Canvas>();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var panels = canvases[c].Object.Children;
            for (int i = panels.Count - 1; i >= 0; i--)
            {
                var panel = panels[i];
                if (!panel.ActiveSelf || panel.Get<UiRect>() == null) continue;
                if (CloseButtonOf(panel) is { } button) return button;
            }
        }
        return null;
    }

    private static UiButton? CloseButtonOf(SceneObject panel)
    {
        foreach (var name in CloseButtons)
            if (panel.FindDescendant(name) is { ActiveInHierarchy: true } obj && obj.Get<UiButton>() is { Interactable: true } button)
                return button;
        // A panel's own back button may carry the panel's name ("More Games Back").
        foreach (var button in panel.GetAllInChildren<UiButton>())
            if (button.Interactable && button.Object.Name.EndsWith(" Back", StringComparison.Ordinal)) return button;
        return null;
    }
}
