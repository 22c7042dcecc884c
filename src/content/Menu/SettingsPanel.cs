using Velmora.Content.UI;
using Velmora.Platform;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>
/// The settings panel's pages, built from <see cref="SettingTable"/>: a tab for each group that
/// holds settings (Controls, Display, Audio, Accessibility) and, on its page, a stepper (− value +)
/// for each number or choice and a switch for each flag. Changes apply and save at once; the
/// values shown follow the settings every frame, so a change made elsewhere (F11) shows too.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The card the pages sit on, in canvas units (1280 × 720 and up).</summary>
    private const float CardWidth = 900, CardHeight = 464, CardY = 38;
    private const float TabWidth = 214, TabHeight = 48, TabGap = 8;
    /// <summary>A page with more rows than this shows them in two columns.</summary>
    private const int OneColumnRows = 5;
    private const float RowWidth = 400, Pad = 24;

    /// <summary>What a tab says for its group.</summary>
    public static string TabCaption(SettingGroup group) => group.ToString().ToUpperInvariant();

    /// <summary>The groups that get a tab, in order.</summary>
    public static IReadOnlyList<SettingGroup> Groups { get; } =
        Enum.GetValues<SettingGroup>().Where(g => SettingTable.In(g).Any()).ToArray();

    /// <summary>Adds the tabs, the card and its pages to the settings <paramref name="panel"/>.</summary>
    public static void Build(SceneObject panel)
    {
        var tabs = panel.Add<SettingsTabs>();
        var refresher = panel.Add(new SettingsValues());
        // The tabs sit just over the card, wherever the window's shape puts it.
        var strip = Node(panel, "Tabs", UiRect.Centered(V(0, CardY - CardHeight / 2 - TabGap - TabHeight / 2), V(CardWidth, TabHeight)));
        var card = Box(panel, "Body", UiRect.Centered(V(0, CardY), V(CardWidth, CardHeight)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);
        float tabPitch = CardWidth / Groups.Count;
        for (int g = 0; g < Groups.Count; g++)
        {
            var group = Groups[g];
            var tab = Button(strip, "Tab " + group, UiRect.At(V(0, 0.5f), V(g * tabPitch + (tabPitch - TabWidth) / 2, 0), V(TabWidth, TabHeight)),
                TabCaption(group), tabs, nameof(SettingsTabs.Show), g, textSize: 20f);
            var page = Node(card, "Page " + group, UiRect.Fill());
            BuildPage(page, SettingTable.In(group).ToList(), refresher);
            tabs.tabs.Add(tab.Object.Get<ImageElement>()!);
            tabs.pages.Add(page);
        }
        tabs.Show(0);
    }

    private static void BuildPage(SceneObject page, IReadOnlyList<Setting> settings, SettingsValues refresher)
    {
        int columns = settings.Count > OneColumnRows ? 2 : 1;
        int perColumn = (settings.Count + columns - 1) / columns;
        float rowHeight = 64f;
        float pitch = perColumn > 1 ? Math.Min(76f, (CardHeight - 2 * Pad - rowHeight) / (perColumn - 1)) : 0f;
        rowHeight = Math.Min(rowHeight, pitch > 0 ? pitch - 4 : rowHeight);
        float button = Math.Min(48f, rowHeight);
        float gutter = (CardWidth - columns * RowWidth) / (columns + 1);
        for (int i = 0; i < settings.Count; i++)
        {
            var setting = settings[i];
            float x = gutter + (i / perColumn) * (RowWidth + gutter);
            float y = Pad + (i % perColumn) * pitch;
            Row(page, setting, UiRect.At(V(0, 0), V(x, y), V(RowWidth, rowHeight)), button, refresher);
        }
    }

    /// <summary>One setting's row at <paramref name="rect"/> (about 400 wide): its caption and a stepper
    /// or a switch whose value <paramref name="refresher"/> keeps shown. Named after the caption.</summary>
    public static SceneObject Row(SceneObject parent, Setting setting, UiRect rect, float button, SettingsValues refresher)
    {
        var line = Node(parent, setting.Caption, rect);
        Label(line, "Caption", UiRect.At(V(0, 0.5f), V(0, 0), V(210, 40)), setting.Caption, 20f, MenuStyle.Text, TextAlign.Left);
        TextLabel value;
        if (setting.Kind == SettingKind.Flag)
        {
            var toggle = Button(line, "Switch", UiRect.At(V(1, 0.5f), V(0, 0), V(180, button)), "", textSize: 20f);
            value = Label(toggle.Object, "Value", UiRect.Fill(), "", 20f, MenuStyle.Text, TextAlign.Center, bold: true);
            toggle.Clicked = () => Apply(toggle, setting, 1);
        }
        else
        {
            var minus = Button(line, "Less", UiRect.At(V(1, 0.5f), V(-132, 0), V(48, button)), "\u2212", textSize: 24f);
            value = Label(line, "Value", UiRect.At(V(1, 0.5f), V(-54, 0), V(78, 40)), "", 20f, MenuStyle.Gold, TextAlign.Center, bold: true);
            var plus = Button(line, "More", UiRect.At(V(1, 0.5f), V(0, 0), V(48, button)), "+", textSize: 24f);
            minus.Clicked = () => Apply(minus, setting, -1);
            plus.Clicked = () => Apply(plus, setting, 1);
        }
        refresher.Bind(value, s => setting.Show(s.Get(setting)));
        return line;
    }

    private static void Apply(Component from, Setting setting, int by)
    {
        var engine = from.Object.Engine ?? Engine.Current;
        if (engine != null) engine.Settings.Set(setting, setting.Stepped(engine.Settings.Get(setting), by));
    }
}

/// <summary>Keeps the settings panel's value labels in step with the settings.</summary>
public sealed class SettingsValues : Component
{
    private List<(TextLabel Label, Func<GameSettings, string> Show)> _bindings = new();

    public void Bind(TextLabel label, Func<GameSettings, string> show) => _bindings.Add((label, show));

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame(float dt) => Refresh();

    protected override void OnCloned() => _bindings = new(_bindings);

    private void Refresh()
    {
        var settings = Engine.Settings;
        foreach (var (label, show) in _bindings) label.Text = show(settings);
    }
}
