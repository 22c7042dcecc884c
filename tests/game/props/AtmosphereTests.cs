/*
 * Checks the level's mood props: day and night light, a switchable lamp, hit sounds, a sound tied
 * to its object's active state, and objects that expire. Each test builds its scene through Load,
 * which also installs scripted input, then alternates Hold and _world.Run and reads the
 * components. Hold only edits the shared _held set; a button reaches the game when the next frame
 * runs, so a Run has to follow each Hold.
 */
using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Audio;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Props;

public sealed class AtmosphereTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly TestWorld _world = new();
    /// <summary>
    /// Names of the buttons now down. The input callback reads this same set on every frame, so a
    /// change lasts until the next call of Hold.
    /// </summary>
    private readonly HashSet<string> _held = new();
    private GameScene _scene = null!;

    public void Dispose() => _world.Dispose();

    private static AudioSource Click() => new() { Clip = Synth.ToClip("click", new float[2000], 22050) };

    private void Load(Action<GameScene> build)
    {
        _world.LoadScene(scene =>
        {
            _scene = scene;
            build(scene);
        });
        _world.Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                // Sets the released buttons too, so that letting go is seen. A name missing from
                // this list never reaches the game, even if Hold is given it.
                foreach (var b in new[] { "Day", "Night", "SpotOn" }) c.SetButton(b, _held.Contains(b));
            },
        };
    }

    private void Hold(params string[] buttons)
    {
        _held.Clear();
        foreach (var b in buttons) _held.Add(b);
    }

    [Theory]
    [InlineData(new[] { "Day" }, true)]
    [InlineData(new[] { "Night" }, false)]
    [InlineData(new[] { "Day", "Night" }, true)]
    public void DayAndNightChangeTheSunAndTheScenesLight(string[] buttons, bool day)
    {
        LightSource sun = null!;
        SceneObject sunObject = null!;
        Load(scene =>
        {
            var sky = scene.Create("Sky");
            sky.LocalEulerDegrees = new Vector3(0, 90, 0);
            sunObject = sky.AddChild("Sun");
            sun = sunObject.Add(new LightSource { Kind = LightKind.Directional });
            sunObject.Add(new ChangeOfDayAndNight { dirLight = sun });
            var settings = scene.Setting<RenderSettings>();
            settings.AmbientIntensity = 0.5f;
            settings.ReflectionIntensity = 0.5f;
            // Starts opposite to the expected result, as the 0.5 intensities differ from both 0
            // and 1, so each check needs a real change. With both buttons down, day wins.
            sun.Enabled = !day;
        });
        _world.Run(1, Step);
        Hold(buttons);
        _world.Run(1, Step);
        var settings = _scene.Setting<RenderSettings>();
        Assert.Equal(day, sun.Enabled);
        Assert.Equal(day ? 1f : 0f, settings.AmbientIntensity);
        Assert.Equal(day ? 1f : 0f, settings.ReflectionIntensity);
        // By day the sun shines down onto the level and from behind; by night straight up.
        var along = Vector3.Transform(-Vector3.UnitZ, sunObject.LocalRotation);
        if (day)
        {
            // The expected values are about -0.438 for Y and -0.899 for Z. LocalRotation leaves
            // out the sky's 90 degree turn, and the 2.33 degree factor, about 0.9992, hardly moves
            // the second value.
            Assert.Equal(-MathF.Sin(154f * MathF.PI / 180f), along.Y, 3);
            Assert.Equal(MathF.Cos(154f * MathF.PI / 180f), along.Z * MathF.Cos(2.33f * MathF.PI / 180f), 2);
        }
        else
        {
            Assert.Equal(1f, along.Y, 3);
        }

        // Let go: the settings stay, even when the scene's light is changed by something else.
        Hold();
        settings.AmbientIntensity = 0.3f;
        _world.Run(3, Step);
        Assert.Equal(day, sun.Enabled);
        Assert.Equal(0.3f, settings.AmbientIntensity);
    }

    [Fact]
    public void EachPressOfTheLampButtonTogglesTheLampOnceWithAClick()
    {
        LightSource lamp = null!;
        AudioSource click = null!;
        Load(scene =>
        {
            var o = scene.Create("Lamp");
            lamp = o.Add(new LightSource { Kind = LightKind.Spot });
            click = o.Add(Click());
            o.Add(new SpotLightOnOff { spotLight = lamp, soundClick = click });
        });
        _world.Run(1, Step);
        Hold("SpotOn");
        _world.Run(1, Step);
        Assert.False(lamp.Enabled);
        Assert.True(click.IsPlaying);
        Hold();
        _world.Run(1, Step);
        Hold("SpotOn");
        // The frame without the button makes this a new press. Held for 20 frames it must count
        // once: a toggle on each frame would be an even number and leave the lamp off.
        _world.Run(20, Step);
        Assert.True(lamp.Enabled);
    }

    [Fact]
    public void EveryHitMakesACopyOfTheHitSoundAtThePlayer()
    {
        var template = Template.Build("Hit Sound", _ => { });
        SceneObject player = null!;
        PlayAudioHIt hits = null!;
        Load(scene =>
        {
            player = scene.Create("Player");
            var parent = scene.Create("Sounds");
            // An offset parent exposes a copy placed relative to the sounds object. The copies are
            // also looked up among the scene's roots, so one made as a child would not be found.
            parent.LocalPosition = new Vector3(9, 9, 9);
            hits = parent.AddChild("Hit Player").Add(new PlayAudioHIt { HitENemy = template, player = player });
        });
        var places = new[] { new Vector3(1, 0, 0), new Vector3(2, 1, 0), new Vector3(-3, 0, 4) };
        foreach (var p in places)
        {
            player.LocalPosition = p;
            hits.PlaySOund();
        }
        var copies = _scene.Roots.Where(o => o.Name == "Hit Sound").ToList();
        Assert.Equal(places, copies.Select(c => c.Position));
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.Rotation));
    }

    [Fact]
    public void ASoundObjectPlaysWhileActive()
    {
        SceneObject o = null!;
        AudioSource audio = null!;
        Load(scene =>
        {
            o = scene.Create("Sound");
            audio = o.Add(Click());
            audio.Loop = true;
            o.Add(new PlaySound { audio = audio });
        });
        // No frame is run in this test: the sound already plays after loading, and SetActive
        // itself stops and restarts it before returning.
        Assert.True(audio.IsPlaying);
        o.SetActive(false);
        Assert.False(audio.IsPlaying);
        o.SetActive(true);
        Assert.True(audio.IsPlaying);
    }

    /// <summary>
    /// Each frame takes 0.02 off the life whatever its real length, so 10 lasts 10 / 0.02 = 500
    /// frames at both rates: about 8.3 s at 60 frames a second and 16.7 s at 30. A life of 0.02
    /// ends on the first frame, where the run before it has zero frames.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f / 60f, 1)]
    [InlineData(10f, 1f / 60f, 500)]
    [InlineData(10f, 1f / 30f, 500)]
    public void AShortLivedObjectCountsFrameTicksOfOneStep(float timeLife, float frame, int lastFrame)
    {
        SceneObject o = null!;
        Load(scene =>
        {
            o = scene.Create("Casing");
            o.Add(new BushTimeLife { timeLife = timeLife });
        });
        _world.Run(lastFrame - 1, frame);
        Assert.True(o.IsAlive);
        _world.Run(1, frame);
        Assert.True(o.IsDestroyed);
    }
}
