using System.Globalization;
using Velmora.Content.UI;
using Velmora.Platform;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>
/// The rows of the settings panel: a stepper (− value +) for each number and a switch for each
/// flag, bound to the engine's <see cref="GameSettings"/>. Changes apply and save at once; the
/// values shown follow the settings every frame, so a change made elsewhere (F11) shows too.
/// </summary>
public static class SettingsPanel
{
    /// <summary>One row of the panel: how to show the value, and what − and + (or a click on a switch) do.</summary>
    public sealed record Row(string Caption, Func<GameSettings, string> Show, Action<GameSettings>? Down, Action<GameSettings> Up, bool IsSwitch = false);

    /// <summary>The rows, in the order shown (first column, then second).</summary>
    public static IReadOnlyList<Row> Rows { get; } =
    [
        new("Mouse sensitivity", s => s.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture),
            s => s.MouseSensitivity = Step(s.MouseSensitivity, -0.1f), s => s.MouseSensitivity = Step(s.MouseSensitivity, 0.1f)),
        new("Invert look", s => OnOff(s.InvertLook), null, s => s.InvertLook = !s.InvertLook, IsSwitch: true),
        new("Field of view", s => $"{s.FieldOfView:0}\u00b0", s => s.FieldOfView -= 5, s => s.FieldOfView += 5),
        new("On-screen controls", s => OnOff(s.OnScreenControls), null, s => s.OnScreenControls = !s.OnScreenControls, IsSwitch: true),
        new("House adverts", s => OnOff(s.HouseAdverts), null, s => s.HouseAdverts = !s.HouseAdverts, IsSwitch: true),
        new("Master volume", s => Percent(s.MasterVolume), s => s.MasterVolume = Step(s.MasterVolume, -0.1f), s => s.MasterVolume = Step(s.MasterVolume, 0.1f)),
        new("Music volume", s => Percent(s.MusicVolume), s => s.MusicVolume = Step(s.MusicVolume, -0.1f), s => s.MusicVolume = Step(s.MusicVolume, 0.1f)),
        new("Effects volume", s => Percent(s.EffectsVolume), s => s.EffectsVolume = Step(s.EffectsVolume, -0.1f), s => s.EffectsVolume = Step(s.EffectsVolume, 0.1f)),
        new("Fullscreen", s => OnOff(s.Fullscreen), null, s => s.Fullscreen = !s.Fullscreen, IsSwitch: true),
        new("Vertical sync", s => OnOff(s.Vsync), null, s => s.Vsync = !s.Vsync, IsSwitch: true),
        new("3D view size", s => s.RenderScale <= 0 ? "Auto" : Percent(s.RenderScale),
            s => s.RenderScale = GameSettings.StepRenderScale(s.RenderScale, -1), s => s.RenderScale = GameSettings.StepRenderScale(s.RenderScale, 1)),
        new("Quality", s => s.Quality.ToString(),
            s => s.Quality = (Quality)Math.Max(0, (int)s.Quality - 1), s => s.Quality = (Quality)Math.Min((int)Quality.High, (int)s.Quality + 1)),
    ];

    /// <summary>Fills <paramref name="body"/> (the panel's card, about 900 × 500 canvas units) with the rows.</summary>
    public static void Build(SceneObject body)
    {
        var refresher = body.Add(new SettingsValues());
        int perColumn = (Rows.Count + 1) / 2;
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            float x = i < perColumn ? 30 : 470;
            // Rows close up a little when a column holds more than five, so that the card still holds them.
            float pitch = perColumn > 5 ? Math.Min(88f, 380f / (perColumn - 1)) : 88f;
            float y = 40 + (i % perColumn) * pitch;
            var line = Node(body, row.Caption, UiRect.At(V(0, 0), V(x, y), V(400, 64)));
            Label(line, "Caption", UiRect.At(V(0, 0.5f), V(0, 0), V(200, 40)), row.Caption, 20f, MenuStyle.Text, TextAlign.Left);
            TextLabel value;
            if (row.IsSwitch)
            {
                var toggle = Button(line, "Switch", UiRect.At(V(1, 0.5f), V(0, 0), V(180, 48)), "", textSize: 20f);
                value = Label(toggle.Object, "Value", UiRect.Fill(), "", 20f, MenuStyle.Text, TextAlign.Center, bold: true);
                toggle.Clicked = () => Apply(toggle, row.Up);
            }
            else
            {
                var minus = Button(line, "Less", UiRect.At(V(1, 0.5f), V(-132, 0), V(48, 48)), "\u2212", textSize: 24f);
                value = Label(line, "Value", UiRect.At(V(1, 0.5f), V(-54, 0), V(78, 40)), "", 20f, MenuStyle.Gold, TextAlign.Center, bold: true);
                var plus = Button(line, "More", UiRect.At(V(1, 0.5f), V(0, 0), V(48, 48)), "+", textSize: 24f);
                minus.Clicked = () => Apply(minus, row.Down!);
                plus.Clicked = () => Apply(plus, row.Up);
            }
            refresher.Bind(value, row.Show);
        }
    }

    private static void Apply(Component from, Action<GameSettings> change)
    {
        var engine = from.Object.Engine ?? Engine.Current;
        if (engine != null) change(engine.Settings);
    }

    private static float Step(float value, float by) => MathF.Round((value + by) * 10f) / 10f;
    private static string OnOff(bool on) => on ? "ON" : "OFF";
    private static string Percent(float v) => $"{MathF.Round(v * 100):0}%";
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
