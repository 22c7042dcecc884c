using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// With captions on: a short line for each sound of <see cref="CaptionTable"/> as it starts, with a
/// pointer toward where it came from, so that a player who cannot hear it still learns of the
/// zombie behind him or the brute's fire. At most <see cref="MostShown"/> lines stand stacked in the
/// lower left, above the health box and clear of the crosshair, the newest at the bottom; each
/// fades after a few seconds, and a sound already captioned brings its line up to date instead of
/// adding another.
/// </summary>
public sealed class Captions : Component
{
    public const int MostShown = 3;
    /// <summary>Seconds a line stands, the last of them fading.</summary>
    public const float ShowSeconds = 4f, FadeSeconds = 1f;
    /// <summary>A sound of <see cref="CaptionWhen.OutOfSight"/> is captioned this far or more from
    /// straight ahead (a little inside the edge of the view).</summary>
    public const float OutOfSightDegrees = 50f;
    /// <summary>Nearer than this the sound is the player's own (his gun, his pickups): no pointer.</summary>
    public const float OwnDistance = 1.5f;

    /// <summary>Who hears: the player's body, whose forward axis is the view's heading.</summary>
    public SceneObject? viewer;
    /// <summary>The lines from the bottom up: each a box with a pointer and a label.</summary>
    public ImageElement[] boxes = Array.Empty<ImageElement>();
    public ImageElement[] pointers = Array.Empty<ImageElement>();
    public TextLabel[] labels = Array.Empty<TextLabel>();

    private struct Line
    {
        public CaptionCue Cue;
        public Vector3 From;
        public bool Placed;
        public float Age;
    }

    private readonly Line[] _lines = new Line[MostShown];
    private Action<AudioClip, AudioSource>? _heard;
    private Colour _boxColour, _textColour;

    /// <summary>How many lines show.</summary>
    public int Count { get; private set; }

    /// <summary>The caption of line <paramref name="i"/> (0 the newest).</summary>
    public CaptionCue CueAt(int i) => _lines[Index(i)].Cue;

    /// <summary>The way line <paramref name="i"/> came from, radians clockwise from straight ahead
    /// as the player looks now; null for a sound of the player's own.</summary>
    public float? AngleAt(int i)
    {
        ref var line = ref _lines[Index(i)];
        return line.Placed && viewer != null ? LevelFoes.AngleFromView(viewer.Position, viewer.Forward, line.From) : null;
    }

    /// <summary>How strongly line <paramref name="i"/> shows: 1 until it starts to fade, then down to 0.</summary>
    public float StrengthAt(int i) => Strength(_lines[Index(i)].Age);

    private int Index(int i) => (uint)i < (uint)Count ? i : throw new ArgumentOutOfRangeException(nameof(i));

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(viewer), viewer));
        if (boxes.Length != MostShown || pointers.Length != MostShown || labels.Length != MostShown)
            Engine.Log.Error($"{Wiring.Prefix}Captions on '{Object.Name}' needs {MostShown} lines, each a box, a pointer and a label.");
        if (boxes.Length > 0) _boxColour = boxes[0].Colour;
        if (labels.Length > 0) _textColour = labels[0].Colour;
        for (int i = 0; i < boxes.Length; i++) boxes[i].Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        _heard ??= Heard;
        Engine.Sounds.Started += _heard;
    }

    protected override void OnDisabled()
    {
        if (_heard != null && Object.Engine is { } engine) engine.Sounds.Started -= _heard;
    }

    protected override void OnCloned() => _heard = null;

    private void Heard(AudioClip clip, AudioSource source)
    {
        if (!Engine.Settings.Captions || viewer == null) return;
        if (CaptionTable.Of(clip.Name) is not { } cue) return;
        var from = source.Object.Position;
        float distance = Vector3.Distance(viewer.Position, from);
        bool placed = source.Spatial && distance > OwnDistance;
        // What the player could not hear with the sound up is not his to notice.
        if (placed && distance > source.MaxDistance) return;
        if (cue.When == CaptionWhen.OutOfSight)
        {
            if (!placed) return;
            float off = MathF.Abs(LevelFoes.AngleFromView(viewer.Position, viewer.Forward, from));
            if (off < OutOfSightDegrees * MathF.PI / 180f) return;
        }
        Add(cue, from, placed);
    }

    /// <summary>Shows a caption that is not a sound's (a reload done, the ammunition low), with no pointer.</summary>
    public void Raise(CaptionCue cue)
    {
        if (Engine.Settings.Captions) Add(cue, default, placed: false);
    }

    private void Add(CaptionCue cue, Vector3 from, bool placed)
    {
        int at = -1;
        for (int i = 0; i < Count; i++)
            if (ReferenceEquals(_lines[i].Cue, cue)) at = i;
        // A new line pushes the others up, and the oldest off when all are in use.
        if (at < 0)
        {
            Count = Math.Min(Count + 1, MostShown);
            at = Count - 1;
        }
        for (int i = at; i > 0; i--) _lines[i] = _lines[i - 1];
        _lines[0] = new Line { Cue = cue, From = from, Placed = placed };
    }

    protected override void OnFrame(float dt)
    {
        if (!Engine.Settings.Captions) Count = 0;
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            _lines[i].Age += dt;
            if (_lines[i].Age < ShowSeconds) _lines[kept++] = _lines[i];
        }
        Count = kept;
        for (int i = 0; i < boxes.Length && i < pointers.Length && i < labels.Length; i++)
        {
            bool show = i < Count;
            if (boxes[i].Object.ActiveSelf != show) boxes[i].Object.SetActive(show);
            if (!show) continue;
            float strength = Strength(_lines[i].Age);
            boxes[i].Colour = _boxColour.WithAlpha(_boxColour.A * strength);
            labels[i].Text = _lines[i].Cue.Text;
            labels[i].Colour = _textColour.WithAlpha(_textColour.A * strength);
            if (AngleAt(i) is float angle)
            {
                pointers[i].Picture = HudPictures.PointerFor(angle);
                pointers[i].Colour = _textColour.WithAlpha(_textColour.A * strength);
            }
            else pointers[i].Colour = Colour.Clear;
        }
    }

    private static float Strength(float age) => Math.Clamp((ShowSeconds - age) / FadeSeconds, 0f, 1f);
}
