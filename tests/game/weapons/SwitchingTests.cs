/*
 * Checks how ChangingGun turns a held button into a change of weapon. A request puts the new
 * weapon on the ammo label and asks the player to hide the old one; the objects are exchanged only
 * when the old weapon's Hide animation is far enough along. Build makes the scene, connects
 * scripted input and runs one frame. Tests then choose buttons with Hold, run frames, and place
 * the Hide animation by hand with Play.
 */
using BehaviorList;
using ChangingGunSystem;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

/// <summary>
/// The weapon switch over a table of seven weapons (buttons "1" to "7") and the knife. Each weapon
/// object has a still-standing animation (speed 0) that a test puts where it wants; the player's
/// listener and the behaviour machines are switched off, so only their fields take part.
/// </summary>
public sealed class SwitchingTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The buttons that are down. Apply reads the set every frame, so a button stays pressed until
    /// the next call of Hold.
    /// </summary>
    private readonly HashSet<string> _held = new();
    private ChangingGun _switch = null!;
    private PlayerBehaviorListener _listener = null!;
    private Health _health = null!;
    private CountAmmo _label = null!;
    /// <summary>
    /// Filled in the same order as the switch's EntAnimList, so one index names the same weapon in
    /// both: 0 to 6 for buttons "1" to "7", 7 for the knife.
    /// </summary>
    private readonly List<(SceneObject Object, AnimationController Animator, WeaponAmmo Ammo)> _weapons = new();

    /// <summary>
    /// The saved gun lives in SaveData.Instance, which outlasts a test. Resetting before as well as
    /// after keeps a value left by another test from choosing the starting weapon, and keeps this
    /// one's from leaking out.
    /// </summary>
    public SwitchingTests() => GameTestBase.ResetProcessState();

    public void Dispose()
    {
        _world.Dispose();
        GameTestBase.ResetProcessState();
    }

    /// <summary>
    /// There is no transition between the two states, so a weapon enters Hide only when a test
    /// calls Play.
    /// </summary>
    private static AnimationGraph Graph()
    {
        var graph = new AnimationGraph("switch test");
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Hide", 1f);
        return graph;
    }

    private void Build(int currentGun)
    {
        // Has to be set before the scene runs, because the switch takes its starting weapon from
        // here.
        SaveData.Instance.currentGun = currentGun;
        _world.LoadScene(scene =>
        {
            var player = scene.Create("Player");
            _health = player.Add(new Health());
            _listener = player.Add(new PlayerBehaviorListener { Enabled = false });
            _label = scene.Create("Ammo Label").Add(new CountAmmo());
            _switch = player.Add(new ChangingGun { counterAmmo = _label });
            player.Add(new KnifeButton());
            string[] buttons = ["1", "2", "3", "4", "5", "6", "7", KnifeButton.Button];
            for (int i = 0; i < buttons.Length; i++)
            {
                var weapon = player.AddChild("Weapon " + buttons[i]);
                // With speed 0 the normalised time stays exactly where Play puts it; a moving
                // animation would carry 0.79 over the 0.8 limit during the frame under test.
                var animator = weapon.Add(new AnimationController { Graph = Graph(), Speed = 0f });
                var ammo = weapon.Add(new WeaponAmmo { bulletCount = i });
                var machine = weapon.Add(new PlayerBehaviorControl { plrBehavior = _listener, Enabled = false });
                machine.Ammo = ammo;
                // All weapons start inactive, so the one found active after Build was switched on
                // by ChangingGun itself.
                weapon.SetActive(false);
                _weapons.Add((weapon, animator, ammo));
                _switch.EntAnimList[i] = new ChangingGun.BlockAnimation
                {
                    animationName = "Weapon " + buttons[i],
                    animatorObject = animator,
                    buttonName = buttons[i],
                    gameObjForAnimator = weapon,
                    scriptAnimators = machine,
                };
            }
        });
        _world.Engine.Input = new ScriptedInput { EveryFrame = (c, _) => Apply(c) };
        // Runs one frame with nothing held, which is enough for the starting weapon to be in hand
        // when a test begins.
        _world.Run(1);
    }

    private void Apply(Controls c)
    {
        // Writes released buttons too; setting only the held ones would leave earlier presses
        // down.
        foreach (var b in new[] { "1", "2", "3", "4", "5", "6", "7", KnifeButton.Button })
            c.SetButton(b, _held.Contains(b));
    }

    private void Hold(params string[] buttons)
    {
        // Replaces the set, so Hold() without arguments releases everything.
        _held.Clear();
        foreach (var b in buttons) _held.Add(b);
    }

    /// <summary>
    /// Gives the first active index, or -1 for none. It would not notice a second active weapon,
    /// which is why some tests also assert that exactly one is active.
    /// </summary>
    private int ActiveWeapon() => _weapons.FindIndex(w => w.Object.ActiveSelf);

    [Fact]
    public void TheLevelStartsWithTheShopsGunAndButtonFiveAsksForItAgain()
    {
        Build(currentGun: 2);
        Assert.Equal(2, ActiveWeapon());
        Assert.Single(_weapons, w => w.Object.ActiveSelf);
        Assert.Same(_weapons[2].Ammo, _label.Ammo);
        Assert.Equal("3", _switch.CurrentAnimator.buttonName);

        int logged = _world.Engine.Log.Entries.Count(e => e.Message == "3");
        Hold("5");
        _world.Run(4);
        Assert.False(_switch.changeAnimation);
        // Four frames with the button down add four entries, while changeAnimation stays false
        // because the weapon asked for is already in hand.
        Assert.Equal(logged + 4, _world.Engine.Log.Entries.Count(e => e.Message == "3"));
    }

    /// <summary>
    /// The limit itself counts as reached. 1.4 lies beyond the end of Hide, which does not loop,
    /// and still passes, so a long frame that skips the end cannot block the exchange.
    /// </summary>
    [Theory]
    [InlineData(0.79f, false)]
    [InlineData(0.8f, true)]
    [InlineData(1.4f, true)]
    public void TheWeaponsAreExchangedAtEightyPercentOfThePutAway(float hideTime, bool exchanged)
    {
        Build(currentGun: 0);
        Hold("2");
        _world.Run(1);
        // Released before the deciding frame, so the exchange there comes from the pending request
        // and not from a new one.
        Hold();
        Assert.True(_switch.changeAnimation);
        Assert.Equal(PlayerBehavior.Hide, _listener.NextBehavior);
        // The label shows the new weapon from the request on, while the old one is still in hand.
        Assert.Same(_weapons[1].Ammo, _label.Ammo);
        Assert.Equal(0, ActiveWeapon());

        _weapons[0].Animator.Play("BaseLayer.Hide", 0, hideTime);
        _world.Run(1);
        Assert.Equal(exchanged ? 1 : 0, ActiveWeapon());
        Assert.Equal(!exchanged, _switch.changeAnimation);
        if (!exchanged)
        {
            Assert.Equal(PlayerBehavior.Hide, _listener.NextBehavior);
            return;
        }
        Assert.Single(_weapons, w => w.Object.ActiveSelf);
        Assert.Equal(PlayerBehavior.Get, _listener.CurrentBehavior);
        Assert.Equal(PlayerBehavior.Idle, _listener.NextBehavior);
        Assert.Same(_weapons[1].Ammo, _listener.Ammo);
        Assert.Equal("2", _switch.CurrentAnimator.buttonName);
        // The weapon in hand is described by an object of its own. The table entry must keep its
        // name after the exchange, as later requests look weapons up there.
        Assert.NotSame(_switch.EntAnimList[1], _switch.CurrentAnimator);
        Assert.Equal("Weapon 2", _switch.EntAnimList[1].animationName);
    }

    /// <summary>
    /// "6" and "7" lead to the same weapon, index 6. With "2" and "3" down together "2" wins, so
    /// the order of checking decides and not the last button seen.
    /// </summary>
    [Theory]
    [InlineData(new[] { "6" }, 6)]
    [InlineData(new[] { "7" }, 6)]
    [InlineData(new[] { "1", "2" }, 1)]   // from "1" in hand: "1" is refused, "2" wins
    [InlineData(new[] { "2", "3" }, 1)]
    [InlineData(new[] { KnifeButton.Button }, 7)]
    public void TheFirstAcceptedRequestOfAFrameWins(string[] buttons, int expected)
    {
        Build(currentGun: 0);
        Hold(buttons);
        _world.Run(1);
        Hold();
        // The label already tells which request was accepted, one frame before the exchange
        // confirms it.
        Assert.Same(_weapons[expected].Ammo, _label.Ammo);
        _weapons[0].Animator.Play("BaseLayer.Hide", 0, 0.9f);
        _world.Run(1);
        Assert.Equal(expected, ActiveWeapon());
    }

    [Fact]
    public void ADeadPlayerNeitherStartsNorFinishesASwitch()
    {
        Build(currentGun: 0);
        Hold("3");
        _world.Run(1);
        Hold("4");
        _health.health = 0;
        // 0.9 is past the 0.8 limit, so a living player would complete the switch to "3" here. The
        // label staying on index 2 shows that the held "4" was not taken up either.
        _weapons[0].Animator.Play("BaseLayer.Hide", 0, 0.9f);
        _world.Run(2);
        Assert.Equal(0, ActiveWeapon());
        Assert.Same(_weapons[2].Ammo, _label.Ammo);
    }

    [Fact]
    public void AnUnknownNameChangesNothing()
    {
        Build(currentGun: 0);
        // No table entry has this button name, so the lookup finds nothing and must leave the
        // request flag and the label as they were.
        _switch.GetAnimatorByButtonName("9");
        Assert.False(_switch.changeAnimation);
        Assert.Same(_weapons[0].Ammo, _label.Ammo);
    }
}
