using Velmora.Content.UI;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Menu;

/// <summary>The settings panel's tabs: one page shown at a time, its tab lit.</summary>
public sealed class SettingsTabs : Component
{
    public List<SceneObject> pages = new();
    public List<ImageElement> tabs = new();

    /// <summary>The page shown (it stays when the panel is closed and opened again).</summary>
    public int Current { get; private set; }

    public void Show(int page)
    {
        if (page < 0 || page >= pages.Count) throw new ArgumentOutOfRangeException(nameof(page), $"The settings have {pages.Count} pages.");
        Current = page;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == page);
            tabs[i].Colour = i == page ? MenuStyle.Accent : MenuStyle.Button;
        }
    }
}
