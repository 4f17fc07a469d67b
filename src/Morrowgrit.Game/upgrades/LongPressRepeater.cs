/*
 * Lets a player hold a buy button to purchase repeatedly. Pointer down schedules UpdateButtonDown
 * by name, and each run calls the subclass's Buy, which forwards to one purchase method of the
 * panel. Pointer up, InvokeCancle and OnDisable cancel that schedule, but only pointer up goes on
 * to play a voice. The subclasses supply the timing, the voice and the purchase, and publish
 * themselves in a static field while they live.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// Turns a held buy button into a purchase repeated at a fixed rate, and plays the upgrade's voice on release.
/// The schedule itself is the only state: a repeating "UpdateButtonDown" while the button is held.
/// </summary>
public abstract class LongPressRepeater : Behaviour
{
    /// <summary>
    /// Both times are in seconds: the delay from the press to the first purchase, then the gap
    /// between purchases. A press released before FirstRepeat buys nothing here, yet still plays
    /// the release voice.
    /// </summary>
    protected abstract float FirstRepeat { get; }
    protected abstract float Period { get; }
    /// <summary>
    /// Picks the voice from the active character's set; null means the release stays silent.
    /// </summary>
    protected abstract SoundManager.Sound? ReleaseSound(CharacterSound set);
    /// <summary>
    /// Runs once per repeat. This class tests no price, so the purchase method called must refuse
    /// by itself when funds run out.
    /// </summary>
    protected abstract void Buy();

    /// <summary>Bound to the button's pointer down: nothing is bought at the press itself.</summary>
    public void OnPointerDown() => InvokeRepeating(nameof(UpdateButtonDown), FirstRepeat, Period);

    /// <summary>Bound to the button's pointer up: stop repeating, then the release voice.</summary>
    public void OnPointerUp()
    {
        // Cancelled before any sound check, because the early returns below would otherwise leave
        // the purchases running after the release.
        CancelInvoke(nameof(UpdateButtonDown));
        if (!EffectsOn) return;
        var player = SoundManager.Instance;
        var set = player?.ActiveCharacterSound();
        if (player == null || set == null) return;
        var sound = ReleaseSound(set);
        if (sound != null) PlayRelease(player, sound);
    }

    /// <summary>Stops the repeats without a sound (the hand-upgrade toggle switching off).</summary>
    public void InvokeCancle() => CancelInvoke(nameof(UpdateButtonDown));

    /// <summary>
    /// Separate from OnPointerUp so a subclass can change how the voice is started without
    /// repeating the cancel and the null checks.
    /// </summary>
    protected virtual void PlayRelease(SoundManager player, SoundManager.Sound sound) => player.PlaySound(sound, false, true, 1.0f);

    // A button hidden with its panel while held never sees its release; it must not go on buying.
    protected override void OnDisable() => CancelInvoke(nameof(UpdateButtonDown));

    /// <summary>
    /// The name is the handle of the schedule: start and cancel both use nameof on this method, so
    /// they must keep referring to the same one.
    /// </summary>
    private void UpdateButtonDown() => Buy();
}

public sealed class HandPowerBtnClickContinue : LongPressRepeater
{
    public static HandPowerBtnClickContinue? handPowerBtnClickContinue;
    public AddPower? addPower;
    protected override void Awake() => handPowerBtnClickContinue = this;
    /// <summary>
    /// Clears the static only if it still points here. When a newer button has already taken the
    /// field in Awake, destroying the older one must not wipe it.
    /// </summary>
    protected override void OnDestroy() { if (handPowerBtnClickContinue == this) handPowerBtnClickContinue = null; }
    protected override float FirstRepeat => 0.5f;
    protected override float Period => 0.01f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_AddPower;
    /// <summary>
    /// With addPower unset the repeats keep firing but buy nothing.
    /// </summary>
    protected override void Buy() => addPower?.PurchaseAddPower();
}

/// <summary>
/// PurchaseHandHp tests the gold again on each repeat. Once the price is out of reach a continued
/// hold spends nothing more, but it still runs the refusal calls and selects bubble 2 until the
/// button is released.
/// </summary>
public sealed class HandHpBtnClickContinue : LongPressRepeater
{
    public static HandHpBtnClickContinue? handHpBtnClickContinue;
    public HandUpgrade? handUpgrade;
    protected override void Awake() => handHpBtnClickContinue = this;
    protected override void OnDestroy() { if (handHpBtnClickContinue == this) handHpBtnClickContinue = null; }
    protected override float FirstRepeat => 0.5f;
    protected override float Period => 0.01f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_HP;
    protected override void Buy() => handUpgrade?.PurchaseHandHp();
}

/// <summary>
/// Repeats the restore purchase at rising prices. With 1200 gold, price 500 and step 100, a hold
/// pays 500 and 600, then is refused at 800 with 100 gold left.
/// </summary>
public sealed class HandHpRestoreBtnClickContinue : LongPressRepeater
{
    public static HandHpRestoreBtnClickContinue? handHpRestoreBtnClickContinue;
    public HandUpgrade? handUpgrade;
    protected override void Awake() => handHpRestoreBtnClickContinue = this;
    protected override void OnDestroy() { if (handHpRestoreBtnClickContinue == this) handHpRestoreBtnClickContinue = null; }
    protected override float FirstRepeat => 0.5f;
    protected override float Period => 0.01f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_Restore;
    protected override void Buy() => handUpgrade?.PurchaseHandHpRestore();
}

public sealed class CriticalPowerBtnClickContinue : LongPressRepeater
{
    public static CriticalPowerBtnClickContinue? criticalPowerBtnClickContinue;
    public AddPower? addPower;
    protected override void Awake() => criticalPowerBtnClickContinue = this;
    protected override void OnDestroy() { if (criticalPowerBtnClickContinue == this) criticalPowerBtnClickContinue = null; }
    protected override float FirstRepeat => 0.5f;
    protected override float Period => 0.01f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_CriticalPower;
    /// <summary>
    /// Whether a repeat buys is decided inside the AddPower method alone; nothing is checked or
    /// counted here.
    /// </summary>
    protected override void Buy() => addPower?.PurchaseCriticalPowerUpgrade();
}

public sealed class CriticalPercentageBtnClickContinue : LongPressRepeater
{
    public static CriticalPercentageBtnClickContinue? criticalPercentageBtnClickContinue;
    public AddPower? addPower;
    protected override void Awake() => criticalPercentageBtnClickContinue = this;
    protected override void OnDestroy() { if (criticalPercentageBtnClickContinue == this) criticalPercentageBtnClickContinue = null; }
    protected override float FirstRepeat => 0.5f;
    protected override float Period => 0.01f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_CriticalChance;
    protected override void Buy() => addPower?.PurchaseCriticalPercentageUpgrade();
}

/// <summary>
/// Slower than the other buttons: purchases start after 0.2 s and come ten a second, against a
/// nominal hundred a second with their 0.01 s period.
/// </summary>
public sealed class SpeedUpgradeBtnClickContinue : LongPressRepeater
{
    public static SpeedUpgradeBtnClickContinue? speedUpgradeBtnClickContinue;
    /// <summary>The object carrying the finish-delay component, looked up at each repeat.</summary>
    public GameObject? SpeedUpgradeBtn;
    protected override void Awake() => speedUpgradeBtnClickContinue = this;
    protected override void OnDestroy() { if (speedUpgradeBtnClickContinue == this) speedUpgradeBtnClickContinue = null; }
    protected override float FirstRepeat => 0.2f;
    protected override float Period => 0.1f;
    protected override SoundManager.Sound? ReleaseSound(CharacterSound set) => set.sfx_HandUpgrade_DestroyDelay;
    /// <summary>
    /// If the object or its SpeedUpgrade component is missing, the repeat does nothing.
    /// </summary>
    protected override void Buy() => SpeedUpgradeBtn?.GetComponent<SpeedUpgrade>()?.PurchaseSpeed();

    /// <summary>
    /// The routine is started on the sound player and not on this button, so the player owns it.
    /// </summary>
    protected override void PlayRelease(SoundManager player, SoundManager.Sound sound) =>
        player.StartCoroutine(player.CRPlaySound(sound, false, true, 1.0f));
}
