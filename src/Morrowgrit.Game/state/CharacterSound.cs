/*
 * Groups the sounds of one character into named slots, some holding a single entry and some an
 * array of variants. Assign fills a slot by its field name, and SoundManager.ActiveCharacterSound
 * loads and hands out a whole set. A caller draws one variant of an array with Pick, as
 * ButtonSoundsController does, and gives it to SoundManager.PlaySound. Each Sound carries its own
 * count of running plays, so the overlap cap applies per entry, not per slot or character.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;
using Sound = Morrowgrit.Game.State.SoundManager.Sound;

namespace Morrowgrit.Game.State;

/// <summary>One character's voice and effect entries, loaded as the resource "CharacterSound_" + character number.</summary>
public sealed class CharacterSound
{
    public const string ResourcePrefix = "CharacterSound_";

    /// <summary>
    /// Array slots start empty rather than null, so their length can be read before anything is
    /// assigned. Single slots start as null, which PlaySound skips.
    /// </summary>
    public Sound[] sfx_GameOpening = Array.Empty<Sound>();
    public Sound? sfx_ChangeCharacter;
    public Sound? sfx_ShopMenu;
    public Sound[] sfx_HandUpgradeMenu = Array.Empty<Sound>();
    public Sound? sfx_HandUpgrade_AddPower;
    public Sound? sfx_HandUpgrade_HP;
    public Sound? sfx_HandUpgrade_Restore;
    public Sound? sfx_HandUpgrade_CriticalPower;
    public Sound? sfx_HandUpgrade_CriticalChance;
    public Sound? sfx_HandUpgrade_DestroyDelay;
    public Sound? sfx_HandUpgrade_SkillPower;
    public Sound[] sfx_HurtHand = Array.Empty<Sound>();
    public Sound? sfx_GoldReady;
    public Sound? sfx_ChallengeReady;
    public Sound[] sfx_GiftMenuGatherDiamond = Array.Empty<Sound>();
    public Sound[] sfx_CancelBtn = Array.Empty<Sound>();
    public Sound[] sfx_Take_OkBtn = Array.Empty<Sound>();
    public Sound? sfx_FullEnergy;
    public Sound? sfx_ItemsMenuBtn;
    public Sound? sfx_GiftMenuBtn;
    public Sound? sfx_SettingsBtn;
    public Sound? sfx_ExchangeBtn;
    public Sound? sfx_DoubleRewardBtn;
    public Sound? sfx_DoubleBreakBtn;
    public Sound? sfx_BGPanelBtn;
    public Sound[] sfx_ChallengeWin = Array.Empty<Sound>();
    public Sound[] sfx_ChallengeLose = Array.Empty<Sound>();
    public Sound? sfx_ExchangeGemToGold;
    public Sound? sfx_SamuraiEnter;
    public Sound? sfx_SamuraiLeave;
    public Sound? sfx_SamuraiRun2;

    /// <summary>
    /// One entry of an array, drawn uniformly. An empty or missing array is a content fault: logged once and
    /// answered with null, which <see cref="SoundManager.PlaySound"/> skips.
    /// </summary>
    public static Sound? Pick(Sound[]? entries, string field)
    {
        // Null arrives when the caller had no character set at all, as with
        // ActiveCharacterSound()?.sfx_CancelBtn; it is handled like an empty array.
        if (entries == null || entries.Length == 0)
        {
            // The field name is part of the key, so each empty slot gets its own warning instead
            // of sharing one.
            Log.Once("empty-sound-array:" + field, LogLevel.Warning, $"character sound array {field} is empty; skipped");
            return null;
        }
        // With three entries this is Range(0, 3), which relies on an exclusive upper bound to give
        // 0, 1 or 2. A Sound listed twice is drawn twice as often, and both places share its play
        // count.
        return entries[GameRandom.Range(0, entries.Length)];
    }

    /// <summary>Sets an entry by its field name (the sound recipes fill a set this way).</summary>
    internal bool Assign(string field, Sound[] sounds)
    {
        // Single slots take the first sound and ignore the rest; an empty array clears them to
        // null. Array slots keep the passed array itself, so later changes the caller makes to it
        // show up in the set.
        Sound? one = sounds.Length > 0 ? sounds[0] : null;
        // The nameof cases follow a field through a rename, but a new field needs its own case
        // here or Assign refuses it.
        switch (field)
        {
            case nameof(sfx_GameOpening): sfx_GameOpening = sounds; break;
            case nameof(sfx_ChangeCharacter): sfx_ChangeCharacter = one; break;
            case nameof(sfx_ShopMenu): sfx_ShopMenu = one; break;
            case nameof(sfx_HandUpgradeMenu): sfx_HandUpgradeMenu = sounds; break;
            case nameof(sfx_HandUpgrade_AddPower): sfx_HandUpgrade_AddPower = one; break;
            case nameof(sfx_HandUpgrade_HP): sfx_HandUpgrade_HP = one; break;
            case nameof(sfx_HandUpgrade_Restore): sfx_HandUpgrade_Restore = one; break;
            case nameof(sfx_HandUpgrade_CriticalPower): sfx_HandUpgrade_CriticalPower = one; break;
            case nameof(sfx_HandUpgrade_CriticalChance): sfx_HandUpgrade_CriticalChance = one; break;
            case nameof(sfx_HandUpgrade_DestroyDelay): sfx_HandUpgrade_DestroyDelay = one; break;
            case nameof(sfx_HandUpgrade_SkillPower): sfx_HandUpgrade_SkillPower = one; break;
            case nameof(sfx_HurtHand): sfx_HurtHand = sounds; break;
            case nameof(sfx_GoldReady): sfx_GoldReady = one; break;
            case nameof(sfx_ChallengeReady): sfx_ChallengeReady = one; break;
            case nameof(sfx_GiftMenuGatherDiamond): sfx_GiftMenuGatherDiamond = sounds; break;
            case nameof(sfx_CancelBtn): sfx_CancelBtn = sounds; break;
            case nameof(sfx_Take_OkBtn): sfx_Take_OkBtn = sounds; break;
            case nameof(sfx_FullEnergy): sfx_FullEnergy = one; break;
            case nameof(sfx_ItemsMenuBtn): sfx_ItemsMenuBtn = one; break;
            case nameof(sfx_GiftMenuBtn): sfx_GiftMenuBtn = one; break;
            case nameof(sfx_SettingsBtn): sfx_SettingsBtn = one; break;
            case nameof(sfx_ExchangeBtn): sfx_ExchangeBtn = one; break;
            case nameof(sfx_DoubleRewardBtn): sfx_DoubleRewardBtn = one; break;
            case nameof(sfx_DoubleBreakBtn): sfx_DoubleBreakBtn = one; break;
            case nameof(sfx_BGPanelBtn): sfx_BGPanelBtn = one; break;
            case nameof(sfx_ChallengeWin): sfx_ChallengeWin = sounds; break;
            case nameof(sfx_ChallengeLose): sfx_ChallengeLose = sounds; break;
            case nameof(sfx_ExchangeGemToGold): sfx_ExchangeGemToGold = one; break;
            case nameof(sfx_SamuraiEnter): sfx_SamuraiEnter = one; break;
            case nameof(sfx_SamuraiLeave): sfx_SamuraiLeave = one; break;
            case nameof(sfx_SamuraiRun2): sfx_SamuraiRun2 = one; break;
            // An unknown name changes nothing and is reported as false. Matching is exact,
            // including case.
            default: return false;
        }
        return true;
    }
}
