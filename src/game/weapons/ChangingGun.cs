using System.Globalization;
using BehaviorList;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace ChangingGunSystem;

/// <summary>
/// The player's weapon table and the switch between weapons. The level starts with the shop's gun
/// in hand; a number button asks for another weapon, the one in hand plays its put-away animation,
/// and at 80% of it the old weapon object goes off and the new one comes on with its draw. The
/// ammunition label shows the new weapon from the request on.
/// </summary>
public class ChangingGun : Component
{
    /// <summary>One weapon of the table. A record of its own: copying writes its fields.</summary>
    public class BlockAnimation
    {
        public string animationName = "";
        public bool currentAnimator;
        public AnimationController? animatorObject;
        public string buttonName = "";
        public SceneObject? gameObjForAnimator;
        public PlayerBehaviorControl? scriptAnimators;

        public void CopyValues(BlockAnimation objValues)
        {
            animationName = objValues.animationName;
            currentAnimator = objValues.currentAnimator;
            animatorObject = objValues.animatorObject;
            buttonName = objValues.buttonName;
            gameObjForAnimator = objValues.gameObjForAnimator;
            scriptAnimators = objValues.scriptAnimators;
        }

        public void ResetAllValues()
        {
            currentAnimator = false;
            animationName = "";
            buttonName = "";
            animatorObject = null;
            gameObjForAnimator = null;
            scriptAnimators = null;
        }
    }

    public const string HideState = WeaponStates.HideInBase;
    /// <summary>The fraction of the put-away run at which the weapon objects are exchanged.</summary>
    public const float ExchangeAt = 0.8f;
    /// <summary>Entries that a request always looks at; beyond them the search goes on only while entries match.</summary>
    public const int SearchedEntries = 10;
    /// <summary>The number buttons that ask for their own entry, those that ask for the shop's gun
    /// and those that ask for the hand grenade, looked at in that order (the arsenal's builder sets
    /// them from the weapon table).</summary>
    public string[] ownButtons = ["1", "2", "3", "4"];
    public string[] shopGunButtons = ["5"];
    public string[] grenadeButtons = ["6", "7"];
    /// <summary>Button names by entry ("1" for entry 0, ...), made once so that asking for one
    /// makes no new string in a frame.</summary>
    private static readonly string[] EntryButtons = Enumerable.Range(1, 16).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public List<BlockAnimation> EntAnimList = Enumerable.Range(0, 10).Select(_ => new BlockAnimation()).ToList();
    public BlockAnimation CurrentAnimator = new();
    public BlockAnimation NextAnimator = new();
    public bool changeAnimation;
    public CountAmmo? counterAmmo;
    public Health? playerHealth;
    /// <summary>The hand grenade's entry and its button.</summary>
    public int grenadeIndex = 6;
    public string grenadeButton = "7";

    protected override void OnCloned()
    {
        // Template copies must not share their records with the template.
        EntAnimList = EntAnimList.Select(Copy).ToList();
        CurrentAnimator = Copy(CurrentAnimator);
        NextAnimator = Copy(NextAnimator);
    }

    private static BlockAnimation Copy(BlockAnimation source)
    {
        var b = new BlockAnimation();
        b.CopyValues(source);
        return b;
    }

    protected override void OnFirstFrame()
    {
        SearchCurrentAnimation();
        playerHealth = Get<Health>();
    }

    protected override void OnFrame(float dt)
    {
        if (playerHealth == null || playerHealth.health < 1) return;
        WeaponСhange();
        ListenerAnimations();
    }

    public void WeaponСhange()
    {
        var controls = Engine.Controls;
        foreach (var button in ownButtons)
            if (controls.IsHeld(button)) GetAnimatorByButtonName(button);
        foreach (var button in shopGunButtons)
        {
            if (!controls.IsHeld(button)) continue;
            string shopGun = ShopGunButton;
            Engine.Log.Info(shopGun);
            GetAnimatorByButtonName(shopGun);
        }
        foreach (var button in grenadeButtons)
            if (controls.IsHeld(button)) GetAnimatorByButtonName(grenadeButton);
    }

    public void GetAnimatorByButtonName(string butName)
    {
        if (CurrentAnimator.buttonName == butName || changeAnimation) return;
        int index = EntryOf(butName);
        if (index < 0) return;
        var found = EntAnimList[index];
        NextAnimator.CopyValues(found);
        if (counterAmmo != null) counterAmmo.Ammo = found.gameObjForAnimator?.Get<WeaponAmmo>();
        changeAnimation = true;
    }

    public void ListenerAnimations()
    {
        if (!changeAnimation) return;
        var listener = CurrentAnimator.scriptAnimators?.plrBehavior;
        if (listener != null) listener.NextBehavior = PlayerBehavior.Hide;
        if (CurrentAnimator.animatorObject == null) return;
        var state = CurrentAnimator.animatorObject.GetCurrentState(0);
        if (!state.IsName(HideState) || state.NormalizedTime < ExchangeAt) return;

        CurrentAnimator.gameObjForAnimator?.SetActive(false);
        CurrentAnimator.ResetAllValues();
        CurrentAnimator.CopyValues(NextAnimator);
        CurrentAnimator.gameObjForAnimator?.SetActive(true);
        var machine = CurrentAnimator.scriptAnimators;
        var newListener = machine?.plrBehavior;
        if (newListener != null && machine != null)
        {
            newListener.CurrentBehavior = PlayerBehavior.Get;
            newListener.NextBehavior = PlayerBehavior.Idle;
            newListener.Ammo = machine.Ammo;
        }
        changeAnimation = false;
    }

    public void SearchCurrentAnimation()
    {
        int index = SaveData.Instance.currentGun;
        if (index < 0 || index >= EntAnimList.Count) return;
        PutInHand(index);
    }

    /// <summary>The index of the first entry whose button is <paramref name="butName"/>, or -1: the
    /// first ten entries are always looked at, later ones only while they match.</summary>
    public int EntryOf(string butName)
    {
        for (int i = 0; i < EntAnimList.Count; i++)
        {
            if (EntAnimList[i].buttonName == butName) return i;
            if (i >= SearchedEntries - 1) break;
        }
        return -1;
    }

    /// <summary>The button of the shop's gun: the text of its entry's number.</summary>
    private static string ShopGunButton => ButtonOfEntry(SaveData.Instance.currentGun);

    private static string ButtonOfEntry(int index) =>
        index >= 0 && index < EntryButtons.Length ? EntryButtons[index] : (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>For buttons and animation events: asks for the hand grenade.</summary>
    public void EnableGrenade() => GetAnimatorByButtonName(grenadeButton);

    /// <summary>For buttons and animation events: asks for the shop's gun.</summary>
    public void DisableGranade() => GetAnimatorByButtonName(ShopGunButton);

    /// <summary>For buttons and animation events: the weapon after the shop's gun in hand at once,
    /// the old weapon left as it is.</summary>
    public void SearchCurrentAnimationingame()
    {
        int index = SaveData.Instance.currentGun + 1;
        if (index >= 0 && index < EntAnimList.Count) PutInHand(index);
    }

    /// <summary>For buttons and animation events: the hand grenade in hand at once, the old weapon left as it is.</summary>
    public void PlayGrenadeAnim()
    {
        if (grenadeIndex >= 0 && grenadeIndex < EntAnimList.Count) PutInHand(grenadeIndex);
    }

    private void PutInHand(int index)
    {
        CurrentAnimator.CopyValues(EntAnimList[index]);
        CurrentAnimator.gameObjForAnimator?.SetActive(true);
        if (counterAmmo != null) counterAmmo.Ammo = CurrentAnimator.gameObjForAnimator?.Get<WeaponAmmo>();
    }
}
