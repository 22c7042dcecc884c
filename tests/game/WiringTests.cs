using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game;

/// <summary>A component whose scene references are required says so when it is created: one
/// error naming the object and the field, and nothing for a component wired in full.</summary>
public sealed class WiringTests : GameTestBase
{
    public static TheoryData<string, Func<SceneObject, Component>, string> Unwired => new()
    {
        { "Blade", o => o.Add(new KnockWithKnife()), "KnockWithKnife on 'Blade' has no plBehavior." },
        { "Rifle", o => o.Add(new GunControlBehavior()), "GunControlBehavior on 'Rifle' has no partSysContr." },
        { "Launcher", o => o.Add(new ParticleSystemGrenade { newPositionEndGun = o }), "ParticleSystemGrenade on 'Launcher' has no Grenade." },
        { "Grenade", o => o.Add(new PlayerHideGranade()), "PlayerHideGranade on 'Grenade' has no plBehaviorContr." },
        { "Stage", o => o.Add(new ShopGunStage()), "ShopGunStage on 'Stage' has no shop." },
        { "Bar", o => o.Add(new WeaponBar()), "WeaponBar on 'Bar' has no changingGun." },
        { "Walker", o => o.Add(new Velmora.Game.Enemies.ZombieAI { bloodImg = o }), "ZombieAI on 'Walker' has no player." },
        { "Grid", o => o.Add(new LevelGrid()), "LevelGrid on 'Grid' has no previous." },
    };

    /// <summary>References a component finds for itself, on its own object, before its first frame.</summary>
    public static TheoryData<string, Func<SceneObject, Component>, string> UnwiredAtTheFirstFrame => new()
    {
        { "Walker", o => o.Add(new Velmora.Game.Enemies.ZombieAI { player = o, bloodImg = o }), "ZombieAI on 'Walker' has no animator." },
        { "Reload", o => o.Add(new PlayerPlaySound()), "PlayerPlaySound on 'Reload' has no plBehaviorContr." },
        { "Reload", o =>
            {
                o.Add(new PlayerBehaviorControl { CurAnimator = o.Add(new Velmora.Platform.Animation.AnimationController()), Ammo = o.Add(new WeaponAmmo()) });
                return o.Add(new PlayerPlaySound { showMesh = true });
            }, "PlayerPlaySound on 'Reload' has no PatronMesh." },
        { "Reload", o =>
            {
                o.Add(new PlayerBehaviorControl { CurAnimator = o.Add(new Velmora.Platform.Animation.AnimationController()), Ammo = o.Add(new WeaponAmmo()) });
                return o.Add(new PlayerPlaySound { BhSound = [new PlayerPlaySound.BehaviorSound { Behavior = new BehaviorList.PlBehavior(BehaviorList.PlayerBehavior.Recharge, "Recharge") }] });
            }, "PlayerPlaySound on 'Reload' has no BhSound[0].SoundFromBehavior." },
    };

    /// <summary>Such a component says what it lacks at its first frame, once, and then stays still:
    /// no error, and no fault, at the frames after.</summary>
    [Theory]
    [MemberData(nameof(UnwiredAtTheFirstFrame))]
    public void AMissingReferenceFoundAtTheFirstFrameIsReportedOnce(string name, Func<SceneObject, Component> add, string message)
    {
        ExpectWiringErrors = true;
        Component component = null!;
        World.LoadScene(scene => component = add(scene.Create(name)));
        World.Run(2, 0.02f);
        var errors = Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(Wiring.Prefix + message, errors);
        Assert.False(component.Enabled);
        World.Run(30, 0.02f);
        Assert.Equal(errors.Count, Engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Unwired))]
    public void AMissingReferenceIsReportedOnceWhenTheObjectIsCreated(string name, Func<SceneObject, Component> add, string message)
    {
        ExpectWiringErrors = true;
        World.LoadScene(scene => add(scene.Create(name)));
        // This list is taken before any frame runs, so its count is the baseline: 30 frames of
        // 0.02 s must not add an error to it.
        var errors = Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(Wiring.Prefix + message, errors);
        World.Run(30, 0.02f);
        Assert.Equal(errors.Count, Engine.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AComponentWiredInFullSaysNothing()
    {
        World.LoadScene(scene =>
        {
            var weapon = scene.Create("Weapon");
            var machine = weapon.Add(new PlayerBehaviorControl());
            weapon.Add(new KnockWithKnife { plBehavior = machine });
            weapon.Add(new PlayerHideGranade { plBehaviorContr = machine });
        });
        World.Run(5, 0.02f);
        // Stricter than a search for the prefix, since an error of another kind fails here too.
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>Every level of both modes and the menu, played a few frames: no component there
    /// reports a missing wire, and none holds a missing scene reference that is not marked as
    /// optional (a reference it finds for itself counts once its first frame has run).</summary>
    [Fact]
    public void EveryLevelAndTheMenuAreWiredInFull()
    {
        var targets = new List<Velmora.Content.StartTarget> { Velmora.Content.StartTarget.Menu };
        foreach (var mode in new[] { "castle", "industry" })
            for (int k = 0; k < 10; k++) targets.Add(new Velmora.Content.StartTarget(mode, k));
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        int checkedFields = 0;
        foreach (var target in targets)
        {
            StartGame(target);
            World.Run(3, 0.02f);
            foreach (var component in Engine.FindAll<Component>())
                checkedFields += MissingReferences(component, target, missing);
        }
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Message.StartsWith(Wiring.Prefix, StringComparison.Ordinal));
        // One line per field, with the first place it was found missing.
        var fields = missing.GroupBy(m => m[..m.IndexOf(' ')]).Select(g => $"{g.Key} ({g.Count()} places, first {g.First()[(g.Key.Length + 1)..]})");
        Assert.True(missing.Count == 0, "Unmarked missing references: " + string.Join("; ", fields));
        Assert.True(checkedFields > 1000, $"only {checkedFields} references looked at");
    }

    /// <summary>Every panel of the menu's and a level's canvases opened in turn with everything in
    /// it shown (the dialogs, the pause, outcome and leave panels of a level, the menu's sub-panels):
    /// a component there that only runs once its panel shows is wired in full too.</summary>
    [Theory]
    [InlineData("menu", 0)]
    [InlineData("castle", 0)]
    [InlineData("industry", 9)]
    public void EveryPanelOpenedIsWiredInFull(string mode, int level)
    {
        var target = new Velmora.Content.StartTarget(mode, level);
        StartGame(target);
        World.Run(3, 0.02f);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var opened = new List<string>();
        int checkedHere = 0;
        var panels = Engine.Scene!.Roots.SelectMany(r => r.GetAllInChildren<Velmora.Platform.UI.Canvas>(includeInactive: true))
            .SelectMany(c => c.Object.Children).Where(p => p.Get<Velmora.Platform.UI.UiRect>() != null).ToList();
        foreach (var panel in panels)
        {
            bool wasActive = panel.ActiveSelf;
            var hidden = new[] { panel }.Concat(panel.GetAllInChildren<Velmora.Platform.UI.UiRect>(includeInactive: true).Select(r => r.Object))
                .Where(o => !o.ActiveSelf).ToList();
            foreach (var o in hidden) o.SetActive(true);
            World.Run(3, 0.02f);
            opened.Add(panel.Name);
            foreach (var component in Engine.FindAll<Component>())
                checkedHere += MissingReferences(component, target, missing);
            panel.SetActive(wasActive);
            World.Run(1, 0.02f);
        }
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Message.StartsWith(Wiring.Prefix, StringComparison.Ordinal));
        var fields = missing.GroupBy(m => m[..m.IndexOf(' ')]).Select(g => $"{g.Key} ({g.Count()} places, first {g.First()[(g.Key.Length + 1)..]})");
        Assert.True(missing.Count == 0, "Unmarked missing references: " + string.Join("; ", fields));
        string[] expected = mode == "menu"
            ? ["Main Panel", "Gun Shop", "Settings", "Mode Selection", "Level Selection", "Exit Panel", "Loading Panel"]
            : ["Status", "Pause Panel"];
        Assert.All(expected, name => Assert.Contains(name, opened));
        Assert.True(checkedHere > 500, $"only {checkedHere} references looked at");
    }

    [Fact]
    public void AnUnmarkedMissingReferenceIsFoundAndAMarkedOneIsNot()
    {
        ExpectWiringErrors = true;
        World.LoadScene(scene => scene.Create("Lamp").Add(new Velmora.Game.Props.NightFill()));
        World.Run(2, 0.02f);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in Engine.FindAll<Velmora.Game.Props.NightFill>()) MissingReferences(c, Velmora.Content.StartTarget.Menu, missing);
        Assert.Contains(missing, m => m.StartsWith("NightFill.sun ", StringComparison.Ordinal));
        Assert.DoesNotContain(missing, m => m.StartsWith("NightFill.view ", StringComparison.Ordinal));
    }

    /// <summary>The scene references (components, objects, arrays and lists of them) of one of the
    /// game's components that are missing and not marked optional, into <paramref name="missing"/>;
    /// returns how many references it looked at.</summary>
    private static int MissingReferences(Component component, Velmora.Content.StartTarget where, SortedSet<string> missing)
    {
        int looked = 0;
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            var assembly = type.Assembly.GetName().Name;
            if (assembly is not ("Velmora.Game" or "Velmora.Content")) continue;
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(OptionalReferenceAttribute), inherit: false)) continue;
                var value = field.GetValue(component);
                string at = $"{type.Name}.{field.Name} on '{component.Object.Name}' in {where.Mode}:{where.Level}";
                if (IsReference(field.FieldType))
                {
                    looked++;
                    if (value == null) missing.Add(at);
                }
                else if (ElementType(field.FieldType) is { } element && IsReference(element) && value is System.Collections.IList list)
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        looked++;
                        if (list[i] == null) missing.Add($"{at} [{i}]");
                    }
                }
            }
        }
        return looked;
    }

    private static bool IsReference(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject);

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
}
