using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Settings;

/// <summary>
/// The player's settings: look, sound, display, on-screen controls, house adverts and key
/// bindings. Kept as JSON in <c>settings.json</c> of the data folder and written (atomically) at
/// every change; <see cref="Changed"/> tells the desktop to apply a change at once. The settings
/// the panel shows are the rows of <see cref="SettingTable"/>. A file's values out of range are
/// brought into range and values of the wrong kind keep their defaults, with one warning for the
/// file; an unreadable file gives the defaults with one warning.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The game's own push application id.</summary>
    public const string DefaultPushApplicationId = "3f6d2b9e-51c4-4a7e-9d08-c2e5b7a14f63";
    /// <summary>The id older settings files were written with; it stands for the default.</summary>
    private const string FormerDefaultPushApplicationId = "velmora-desktop";
    /// <summary>The address of the more-games catalogue that ships with the game.</summary>
    public const string ShippedCatalogue = "velmora:catalogue";

    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 110f;
    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f;
    public const float MinCrosshairSize = 0.5f, MaxCrosshairSize = 2f, MinCrosshairOpacity = 0.2f;
    /// <summary>The sizes the 3D view can be drawn at, as a share of the window; 0 lets the game pick
    /// (the window's full size, on every renderer).</summary>
    public static readonly float[] RenderScales = [0f, 0.5f, 0.75f, 1f];

    private DataFolder? _folder;
    /// <summary>The value of each row of <see cref="SettingTable.All"/>, by its index.</summary>
    private readonly float[] _values = SettingTable.All.Select(s => s.Default).ToArray();
    private string _pushApplicationId = DefaultPushApplicationId;
    private bool? _pushPermission;
    private string _moreGamesCatalogue = ShippedCatalogue;
    private KeyBindings _bindings = KeyBindings.Defaults();

    /// <summary>Raised after any value changed, with the name of the property.</summary>
    public event Action<string>? Changed;

    /// <summary>Where the file lives, or null for settings that are never saved (tests).</summary>
    public string? FilePath => _folder?.PathOf(FileName);

    /// <summary>The value a row of the table holds (a flag 0 or 1, a choice its index).</summary>
    public float Get(Setting setting) => _values[setting.Index];

    /// <summary>Sets a row of the table: the value is brought into its range, saved and reported
    /// through <see cref="Changed"/> when it differs.</summary>
    public void Set(Setting setting, float wish)
    {
        float v = setting.Coerce(wish, out _);
        if (_values[setting.Index] == v) return;
        _values[setting.Index] = v;
        Saved();
        Changed?.Invoke(setting.Property);
    }

    private bool Flag(Setting s) => Get(s) != 0;
    private void Flag(Setting s, bool on) => Set(s, on ? 1f : 0f);

    /// <summary>Mouse look speed: pixels × 0.1 × this per frame.</summary>
    public float MouseSensitivity { get => Get(SettingTable.MouseSensitivity); set => Set(SettingTable.MouseSensitivity, value); }
    public bool InvertLook { get => Flag(SettingTable.InvertLook); set => Flag(SettingTable.InvertLook, value); }
    /// <summary>Vertical field of view of the player's camera in degrees.</summary>
    public float FieldOfView { get => Get(SettingTable.FieldOfView); set => Set(SettingTable.FieldOfView, value); }
    public float MasterVolume { get => Get(SettingTable.MasterVolume); set => Set(SettingTable.MasterVolume, value); }
    public float MusicVolume { get => Get(SettingTable.MusicVolume); set => Set(SettingTable.MusicVolume, value); }
    public float EffectsVolume { get => Get(SettingTable.EffectsVolume); set => Set(SettingTable.EffectsVolume, value); }
    public bool Fullscreen { get => Flag(SettingTable.Fullscreen); set => Flag(SettingTable.Fullscreen, value); }
    public bool Vsync { get => Flag(SettingTable.Vsync); set => Flag(SettingTable.Vsync, value); }
    /// <summary>The 3D view's size as a share of the window (one of <see cref="RenderScales"/>; 0 is automatic).</summary>
    public float RenderScale { get => Get(SettingTable.RenderScale); set => Set(SettingTable.RenderScale, value); }
    /// <summary>How much finishing the 3D view gets (see <see cref="Settings.Quality"/>).</summary>
    public Quality Quality { get => (Quality)(int)Get(SettingTable.Quality); set => Set(SettingTable.Quality, (int)value); }
    /// <summary>Show the on-screen stick, look pad and buttons even without a touch screen.</summary>
    public bool OnScreenControls { get => Flag(SettingTable.OnScreenControls); set => Flag(SettingTable.OnScreenControls, value); }
    /// <summary>Whether a hold-or-toggle setting (<see cref="SettingTable.AimMode"/>, crouch, run) toggles.</summary>
    public bool Toggles(Setting mode) => Get(mode) == SettingTable.Toggle;
    /// <summary>The view's bob with each step, 0 to 1 (1 as it was made).</summary>
    public float ViewBob { get => Get(SettingTable.ViewBob); set => Set(SettingTable.ViewBob, value); }
    /// <summary>The held weapon's sway at rest and aimed, 0 to 1.</summary>
    public float WeaponSway { get => Get(SettingTable.WeaponSway); set => Set(SettingTable.WeaponSway, value); }
    /// <summary>The view's shake at a blast, 0 to 1.</summary>
    public float ViewShake { get => Get(SettingTable.ViewShake); set => Set(SettingTable.ViewShake, value); }
    public bool AimAssist { get => Flag(SettingTable.AimAssist); set => Flag(SettingTable.AimAssist, value); }
    /// <summary>Show the game's own banner and interstitial cards.</summary>
    public bool HouseAdverts { get => Flag(SettingTable.HouseAdverts); set => Flag(SettingTable.HouseAdverts, value); }
    /// <summary>The heads-up display's size: 1 as designed, from <see cref="MinHudScale"/> to <see cref="MaxHudScale"/>.</summary>
    public float HudScale { get => Get(SettingTable.HudScale); set => Set(SettingTable.HudScale, value); }
    public CrosshairStyle CrosshairStyle { get => (CrosshairStyle)(int)Get(SettingTable.CrosshairStyle); set => Set(SettingTable.CrosshairStyle, (int)value); }
    /// <summary>The aim marker's size: 1 as designed.</summary>
    public float CrosshairSize { get => Get(SettingTable.CrosshairSize); set => Set(SettingTable.CrosshairSize, value); }
    public CrosshairColour CrosshairColour { get => (CrosshairColour)(int)Get(SettingTable.CrosshairColour); set => Set(SettingTable.CrosshairColour, (int)value); }
    /// <summary>The aim marker's opacity: 1 as designed.</summary>
    public float CrosshairOpacity { get => Get(SettingTable.CrosshairOpacity); set => Set(SettingTable.CrosshairOpacity, value); }
    /// <summary>Captions for the sounds that matter, with the way they come from.</summary>
    public bool Captions { get => Flag(SettingTable.Captions); set => Flag(SettingTable.Captions, value); }
    /// <summary>The colours of the display's markers and warnings.</summary>
    public HudPalette HudPalette { get => (HudPalette)(int)Get(SettingTable.HudPalette); set => Set(SettingTable.HudPalette, (int)value); }
    /// <summary>Keep every level run played as a demo in the data folder's replays (the last ten).</summary>
    public bool RecordMyRuns { get => Flag(SettingTable.RecordMyRuns); set => Flag(SettingTable.RecordMyRuns, value); }
    public string PushApplicationId
    {
        get => _pushApplicationId;
        set => SetText(ref _pushApplicationId, string.IsNullOrWhiteSpace(value) ? _pushApplicationId : value.Trim());
    }
    /// <summary>The player's answer to the push-notification question; null until asked.</summary>
    public bool? PushPermission { get => _pushPermission; set => SetText(ref _pushPermission, value); }
    /// <summary>Where the more-games panel reads its catalogue: the shipped one, or an http(s) address.</summary>
    public string MoreGamesCatalogue
    {
        get => _moreGamesCatalogue;
        set => SetText(ref _moreGamesCatalogue, string.IsNullOrWhiteSpace(value) ? ShippedCatalogue : value.Trim());
    }

    /// <summary>A copy of the bindings; change them with <see cref="SetBinding"/>.</summary>
    public KeyBindings Bindings => _bindings;

    public void SetBinding(string control, params string[] inputs)
    {
        var copy = _bindings.Clone();
        copy.Set(control, inputs);
        _bindings = copy;
        Saved();
        Changed?.Invoke(nameof(Bindings));
    }

    /// <summary>Every control back to its default inputs.</summary>
    public void ResetBindings()
    {
        _bindings = KeyBindings.Defaults();
        Saved();
        Changed?.Invoke(nameof(Bindings));
    }

    /// <summary>Settings take a few kilobytes; anything this large is not ours.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Loads the settings of a data folder (defaults when there is no file yet). A damaged
    /// file is kept aside once and a sound one written, so that the next start is clean.</summary>
    public static GameSettings Load(DataFolder folder, DebugLog log)
    {
        var s = new GameSettings();
        var path = folder.PathOf(FileName);
        var file = JsonDataFile.Load(folder, path, MaxFileBytes, log, "Settings", "the default settings");
        s._folder = folder;
        if (file.Root != null)
        {
            try { s.ReadObject(file.Root, file.Notes, log); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
            {
                s = new GameSettings { _folder = folder };
                log.Warning($"Settings: {Excerpt.Of(path)} is unreadable ({Excerpt.Of(e.Message)}); using the default settings.");
            }
        }
        if (file.State == DataFileState.Damaged) s.Save();
        return s;
    }

    /// <summary>The settings as the JSON text of the file.</summary>
    public string ToJson()
    {
        var o = new JsonObject();
        foreach (var setting in SettingTable.All)
        {
            float v = _values[setting.Index];
            o[setting.Key] = setting.Kind switch
            {
                SettingKind.Flag => v != 0,
                SettingKind.Choice => setting.ChoiceName(v),
                _ => Math.Round(v, 3),
            };
        }
        o["pushApplicationId"] = _pushApplicationId;
        o["pushPermission"] = _pushPermission;
        o["moreGamesCatalogue"] = _moreGamesCatalogue;
        var b = new JsonObject();
        foreach (var (control, inputs) in _bindings.ToData())
            b[control] = new JsonArray(inputs.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray());
        o["bindings"] = b;
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads values from JSON text. Fields that are missing keep their defaults; fields of the
    /// wrong kind and unknown binding names are skipped and numbers out of range brought into it,
    /// with one warning naming them all.</summary>
    internal void ReadJson(string text, DebugLog log)
    {
        var notes = new List<string>();
        var root = TolerantJson.ParseObject(text, notes) ?? throw new JsonException("not a JSON object");
        ReadObject(root, notes, log);
    }

    private void ReadObject(JsonObject root, IReadOnlyList<string> notes, DebugLog log)
    {
        var skipped = new List<string>(notes);
        var clamped = new List<string>();
        foreach (var setting in SettingTable.All)
        {
            if (!root.TryGetPropertyValue(setting.Key, out var node) || node == null) continue;
            switch (setting.Kind)
            {
                case SettingKind.Flag when node is JsonValue v && v.TryGetValue<bool>(out var on):
                    _values[setting.Index] = on ? 1f : 0f;
                    break;
                case SettingKind.Choice when node is JsonValue v && v.TryGetValue<string>(out var name) && setting.ChoiceOf(name) is >= 0 and var index:
                    _values[setting.Index] = index;
                    break;
                case SettingKind.Number when node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d):
                    _values[setting.Index] = setting.Coerce((float)d, out bool outside);
                    if (outside) clamped.Add($"{setting.Key} {Math.Round(d, 3).ToString(CultureInfo.InvariantCulture)} \u2192 {setting.Show(_values[setting.Index])}");
                    break;
                default:
                    skipped.Add(setting.Key);
                    break;
            }
        }
        if (root.TryGetPropertyValue("pushApplicationId", out var id) && id != null)
        {
            if (id is JsonValue iv && iv.TryGetValue<string>(out var idText) && !string.IsNullOrWhiteSpace(idText))
                _pushApplicationId = idText.Trim() == FormerDefaultPushApplicationId ? DefaultPushApplicationId : idText.Trim();
            else skipped.Add("pushApplicationId");
        }
        if (root.TryGetPropertyValue("pushPermission", out var permission) && permission != null)
        {
            if (permission is JsonValue pv && pv.TryGetValue<bool>(out var allowed)) _pushPermission = allowed;
            else skipped.Add("pushPermission");
        }
        if (root.TryGetPropertyValue("moreGamesCatalogue", out var catalogue) && catalogue != null)
        {
            if (catalogue is JsonValue cv && cv.TryGetValue<string>(out var address) && !string.IsNullOrWhiteSpace(address)) _moreGamesCatalogue = address.Trim();
            else skipped.Add("moreGamesCatalogue");
        }

        if (root.TryGetPropertyValue("bindings", out var bn) && bn != null)
        {
            if (bn is not JsonObject bo) skipped.Add("bindings");
            else
            {
                var named = new List<string>();
                foreach (var (control, inputsNode) in bo)
                {
                    if (!KeyBindings.IsControl(control)) { skipped.Add($"bindings.{Excerpt.Of(control, 40)}"); continue; }
                    if (inputsNode is not JsonArray arr) { skipped.Add($"bindings.{Excerpt.Of(control, 40)}"); continue; }
                    var inputs = new List<string>();
                    foreach (var item in arr)
                    {
                        if (item is JsonValue v && v.TryGetValue<string>(out var name) && InputNames.IsKnown(name)) inputs.Add(name);
                        else skipped.Add($"bindings.{control}: {Excerpt.Of(item?.ToJsonString() ?? "null", 40)}");
                    }
                    // An empty list is a control left without a key on purpose; a list of nothing
                    // but unusable entries is not a choice, and the control keeps its defaults.
                    if (inputs.Count == 0 && arr.Count > 0) inputs.AddRange(KeyBindings.Defaults().InputsOf(control));
                    _bindings.Set(control, inputs.ToArray());
                    named.Add(control);
                }
                var shared = SharedInputs(_bindings, named);
                if (shared.Count > 0)
                    log.Warning($"Settings: {Excerpt.Of(FilePathOr("settings.json"))}: inputs bound to more than one control ({Excerpt.Of(string.Join(", ", shared), 400)}); each of those controls answers them. KEY BINDINGS can give each its own.");
            }
        }
        // One warning for the whole file, whatever it holds.
        var problems = new List<string>();
        if (skipped.Count > 0) problems.Add($"ignored unusable values ({Excerpt.Of(string.Join(", ", skipped), 400)}); they keep their defaults");
        if (clamped.Count > 0) problems.Add($"brought values out of range into range ({Excerpt.Of(string.Join(", ", clamped), 400)})");
        if (problems.Count > 0)
            log.Warning($"Settings: {Excerpt.Of(FilePathOr("settings.json"))}: {string.Join("; ", problems)}.");
    }

    /// <summary>Each input that the file gives to more than one control, with those controls
    /// ("Space: Jump Run"), leaving out what the game's own defaults share. Controls the file does
    /// not name keep their defaults and are not weighed here.</summary>
    private static List<string> SharedInputs(KeyBindings bindings, IReadOnlyCollection<string> named)
    {
        var defaults = KeyBindings.Defaults();
        var byInput = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var control in KeyBindings.Controls)
        {
            if (!named.Contains(control)) continue;
            foreach (var input in bindings.InputsOf(control))
            {
                if (!byInput.TryGetValue(input, out var controls)) byInput[input] = controls = new List<string>();
                controls.Add(control);
            }
        }
        var shared = new List<string>();
        foreach (var (input, controls) in byInput)
            if (controls.Count > 1 && !controls.All(c => defaults.InputsOf(c).Contains(input)))
                shared.Add($"{input}: {string.Join(" ", controls)}");
        return shared;
    }

    private void SetText<T>(ref T field, T value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Saved();
        Changed?.Invoke(name);
    }

    private void Saved()
    {
        if (_folder == null) return;
        _folder.WriteAllText(_folder.PathOf(FileName), ToJson());
    }

    private string FilePathOr(string name) => FilePath ?? name;

    /// <summary>Writes the file now (the first start leaves a file to edit).</summary>
    public void Save() => Saved();

    /// <summary>The allowed render scale nearest to <paramref name="v"/> (anything not finite is automatic).</summary>
    public static float NearestRenderScale(float v)
    {
        if (!float.IsFinite(v) || v <= 0) return 0f;
        float best = RenderScales[1];
        foreach (var s in RenderScales)
            if (s > 0 && MathF.Abs(s - v) < MathF.Abs(best - v)) best = s;
        return best;
    }

    /// <summary>The render scale one step smaller or larger than <paramref name="current"/>, kept within the list.</summary>
    public static float StepRenderScale(float current, int by)
    {
        int i = Array.IndexOf(RenderScales, NearestRenderScale(current));
        return RenderScales[Math.Clamp(i + by, 0, RenderScales.Length - 1)];
    }
}
