using System.Globalization;
using System.Text;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The player information: which of the four characters plays (character 0 is free, 1 to 3 are bought once with
/// gems), with its animation and its sound set, the selection panel with its purchase dialog, and the player page
/// with the character's picture, name and stats.
/// </summary>
public sealed class PlayerInfoManager : Behaviour
{
    public const string ProfileImageKey = "profileimage";
    public const int CharacterCount = 4;

    /// <summary>The bought flags of characters 1, 2 and 3, in that order.</summary>
    public static readonly string[] PurchasedKeys = { "isChar2Purchased", "isChar3Purchased", "isChar4Purchased" };

    /// <summary>The gems a player needs before the purchase dialog of characters 1, 2 and 3 opens.</summary>
    public static readonly int[] Thresholds = { 750, 850, 950 };

    public const string PurchaseQuestionKey = "PurchaseChar2";

    public Sprite?[] charImages = Array.Empty<Sprite?>();
    public string[] charNames = Array.Empty<string>();
    public int[] charCosts = Array.Empty<int>();

    public Image? profileImage;
    public Image? chooseCharButtonImg;
    public Image? playerInfoPanelCharImg;
    public Text? playerInfoPanelCharName;

    public GameObject?[] glowFrames = Array.Empty<GameObject?>();

    public GameObject? ProfileSelectorPanel;
    public Text?[] charImageLabels = Array.Empty<Text?>();
    public Text?[] charImageCostLabels = Array.Empty<Text?>();
    public GameObject?[] charSelectionPanelLockImages = Array.Empty<GameObject?>();

    public GameObject? charPurchasePanel;
    public Text? charPurchasePanelText;
    public Text? charPurchasePanelCost;
    [NonSerialized] public int charPurchaseIndex;

    public GameObject? thingUpgradeObj;

    /// <summary>The player page; the stats text is kept up to date while it shows.</summary>
    public GameObject? PlayerInfoPanel;
    public Text? BasicInfoText;

    public ChallangeMananger? challangeMananger;

    // Bumped by a language switch, so the stats are written again in the new language.
    [NonSerialized] private int _language;

    protected override void Awake() => LocalizedLabel.Rebuild(this, RefreshTexts);

    protected override void Start()
    {
        if (!Prefs.HasKey(ProfileImageKey)) Prefs.SetInt(ProfileImageKey, 0);
        int p = Stored();
        ShowCharacter(p, page: true);
        if (p < glowFrames.Length) glowFrames[p]?.SetActive(true);
        LoadCharAnimation(p);
        foreach (var key in PurchasedKeys)
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
    }

    protected override void Update()
    {
        if (BasicInfoText != null && (PlayerInfoPanel == null || PlayerInfoPanel.activeInHierarchy)) UpdateBasicInfo();
    }

    // ---- Choosing and buying --------------------------------------------------------------------------------------

    /// <summary>A character button of the selection panel: selects a bought character, else offers it.</summary>
    public void SetProfileImage(int index)
    {
        if (index == 0)
        {
            Select(0);
            return;
        }
        if (index < 1 || index > 3) return;
        if (IsPurchased(index)) Select(index);
        else if (DataCtrl.dataCtrl.gem >= Thresholds[index - 1]) OpenPurchaseDialog(index);
        else Toast()?.MessageGemLackOn();
    }

    public void PurchaseCharacter()
    {
        int i = charPurchaseIndex;
        var d = DataCtrl.dataCtrl;
        if (i >= 1 && i <= 3)
        {
            int price = Cost(i);
            if (d.gem >= price)
            {
                d.gem -= price;
                Prefs.SetInt(PurchasedKeys[i - 1], 1);
                Prefs.SetInt(ProfileImageKey, i);
                // The page under the panel shows the new character at once, not only when it is next opened.
                ShowCharacter(i, page: true);
                if (i < charSelectionPanelLockImages.Length) charSelectionPanelLockImages[i]?.SetActive(false);
                LoadCharAnimation(i);
                UpdateGlowImg(i);
                PlayChangeSound();
                charPurchasePanel?.SetActive(false);
            }
            else
            {
                // Only reachable when a price is above its threshold: say why nothing happened.
                Toast()?.MessageGemLackOn();
                charPurchasePanel?.SetActive(false);
            }
        }
        else
        {
            charPurchasePanel?.SetActive(false);
        }
        UpdateCharacterSelectionPanelUI();
    }

    public void CancelPurchase()
    {
        charPurchasePanel?.SetActive(false);
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    public void ShowCharacterSelectionPanel()
    {
        ProfileSelectorPanel?.SetActive(true);
        UpdateCharacterSelectionPanelUI();
    }

    public void ShowPlayerInfoPanel()
    {
        PlayerInfoPanel?.SetActive(true);
        int p = Stored();
        if (playerInfoPanelCharImg != null) playerInfoPanelCharImg.sprite = ImageOf(p);
        SetName(playerInfoPanelCharName, p);
        UpdateBasicInfo();
    }

    public void UpdatePlayerInfoPanelImg() => ShowCharacter(Stored(), page: true);

    private void Select(int i)
    {
        bool sound = AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound);
        Prefs.SetInt(ProfileImageKey, i);
        ShowCharacter(i, page: true);
        // Character 0 is greeted by the character being left as well.
        if (i == 0 && sound) PlayChangeSound();
        UpdateGlowImg(i);
        LoadCharAnimation(i);
        if (sound) PlayChangeSound();
    }

    private void OpenPurchaseDialog(int i)
    {
        charPurchasePanel?.SetActive(true);
        if (charPurchasePanelCost != null) charPurchasePanelCost.text = Cost(i).ToString(CultureInfo.InvariantCulture);
        charPurchaseIndex = i;
        UpdatePurchaseQuestion();
    }

    private void UpdatePurchaseQuestion()
    {
        if (charPurchasePanelText != null)
            charPurchasePanelText.text = TextDef.GetText("General", PurchaseQuestionKey) + "\n" + NameOf(charPurchaseIndex) + "?";
    }

    /// <summary>Puts character <paramref name="index"/>'s animation on the play screen's character and its voices in the sound player.</summary>
    private void LoadCharAnimation(int index)
    {
        var animator = PlayerAnimator();
        var controller = Resources.Load<AnimatorController>(CharacterControllers.PathOf(index));
        // A missing controller keeps the one the character has, so it never stands there unanimated.
        if (animator != null && controller != null) animator.runtimeAnimatorController = controller;
        if (SoundManager.Instance != null)
            SoundManager.Instance.activeCharacterSound = Resources.Load<CharacterSound>(CharacterSound.ResourcePrefix + index);
    }

    private Animator? PlayerAnimator()
    {
        var upgrade = thingUpgradeObj != null ? thingUpgradeObj.GetComponent<ThingUpgrade>() : ThingUpgrade.thingUpgrade;
        return upgrade?.playerAnimator;
    }

    private void UpdateGlowImg(int index)
    {
        for (int k = 0; k < glowFrames.Length; k++) glowFrames[k]?.SetActive(k == index);
    }

    private void UpdateCharacterSelectionPanelUI()
    {
        for (int k = 0; k < charImages.Length; k++)
        {
            if (k < charImageLabels.Length) SetName(charImageLabels[k], k);
            if (k < charImageCostLabels.Length && charImageCostLabels[k] != null)
                charImageCostLabels[k]!.text = Cost(k).ToString(CultureInfo.InvariantCulture);
        }
        if (charSelectionPanelLockImages.Length > 0) charSelectionPanelLockImages[0]?.SetActive(false);
        for (int k = 1; k < charSelectionPanelLockImages.Length && k <= 3; k++)
            if (IsPurchased(k)) charSelectionPanelLockImages[k]?.SetActive(false);
    }

    private void PlayChangeSound()
    {
        if (!AudioManager.IsOn(DataCtrl.dataCtrl.isEffectSound)) return;
        var player = SoundManager.Instance;
        var entry = player?.ActiveCharacterSound()?.sfx_ChangeCharacter;
        if (entry != null) player!.PlaySound(entry, false, true, 1f);
    }

    private void ShowCharacter(int i, bool page)
    {
        var sprite = ImageOf(i);
        if (profileImage != null) profileImage.sprite = sprite;
        if (chooseCharButtonImg != null) chooseCharButtonImg.sprite = sprite;
        if (!page) return;
        if (playerInfoPanelCharImg != null) playerInfoPanelCharImg.sprite = sprite;
        SetName(playerInfoPanelCharName, i);
    }

    // ---- Stats ------------------------------------------------------------------------------------------------------

    private readonly StringBuilder _info = new(512);
    private StatsKey _shown;

    private readonly record struct StatsKey(double Power, int Gloves, float MaxHp, float Restore, float BgBuff, float CritPower,
        int CritChance, float Speed, int SkillLv, int Combo, int Language, CultureInfo? Culture);

    /// <summary>The stats text, rebuilt only when a value, the language or the number culture changed since the last time.</summary>
    private void UpdateBasicInfo()
    {
        if (BasicInfoText == null) return;
        var d = DataCtrl.dataCtrl;
        var key = new StatsKey(d.power, d.glovesBuff, d.maxHandHp, d.handHpRestore, d.RestoreHpBgBuff, d.criticalPower,
            d.criticalPercentage, d.speed, d.skillLv, d.comboCountSum, _language, CultureInfo.CurrentCulture);
        if (key == _shown && BasicInfoText.text.Length > 0) return;
        _shown = key;
        BasicInfoText.text = BasicInfo(key, CultureInfo.CurrentCulture);
    }

    /// <summary>The stats text for the values in <paramref name="v"/>, numbers written in <paramref name="culture"/>.</summary>
    private string BasicInfo(in StatsKey v, CultureInfo culture)
    {
        static string L(string key) => TextDef.GetText("General", key);
        string N(double value) => string.Format(culture, "{0:#,###0}", value);
        string F(double value) => value.ToString("0.0", culture);

        var s = _info.Clear();
        s.Append("\n\n");
        s.Append(L("Word_Power")).Append(": <color=#FF3C3CFF>").Append(N(v.Power * v.Gloves)).Append("</color>\n");
        s.Append(L("Word_HP")).Append(": <color=#1ADF00FF>").Append(N(v.MaxHp)).Append("</color>\n");
        float restore = v.Restore + v.Restore * v.BgBuff;
        s.Append(L("Word_RestoreHP")).Append(": <color=#1ADF00FF>+").Append(N(restore)).Append('/').Append(L("Word_Second")).Append("</color>\n");
        // The multiplier stands alone in the brackets: a word for seconds there would mean nothing to the player.
        s.Append(L("Word_CriticalPower")).Append(": <color=yellow>").Append(N(v.Power * (double)v.CritPower))
            .Append(" (x").Append(F(v.CritPower)).Append(")</color>\n");
        s.Append(L("Word_CriticalChance")).Append(": <color=yellow>").Append(F((float)v.CritChance * 0.1f)).Append("%</color>\n");
        s.Append(L("Word_DestroyDelay")).Append(": <color=#6DCAFFFF>").Append(F(v.Speed)).Append(L("Word_Second"));
        if (v.SkillLv == 0)
        {
            s.Append(" </color>");
            return s.ToString();
        }
        s.Append(" </color>\n");
        s.Append(L("Word_SkillPower")).Append(": <color=#FF3C3CFF>").Append(N(v.Power * (v.SkillLv * 5))).Append("</color>\n");
        s.Append(L("Word_TotalCombo")).Append(": ").Append(N(v.Combo));
        return s.ToString();
    }

    // ---- Helpers ----------------------------------------------------------------------------------------------------

    /// <summary>The stored character; a damaged value counts as the free one.</summary>
    public static int Stored()
    {
        int p = Prefs.GetInt(ProfileImageKey, 0);
        return p >= 0 && p < CharacterCount ? p : 0;
    }

    public static bool IsPurchased(int character) =>
        character == 0 || (character >= 1 && character <= 3 && Prefs.GetInt(PurchasedKeys[character - 1], 0) == 1);

    private int Cost(int i) => i >= 0 && i < charCosts.Length ? charCosts[i] : 0;

    private Sprite? ImageOf(int i) => i >= 0 && i < charImages.Length ? charImages[i] : null;

    private string NameOf(int i) => i >= 0 && i < charNames.Length ? TextDef.GetText("General", charNames[i]) : "";

    // A name label follows the language by itself when it carries the localised label.
    private void SetName(Text? text, int i)
    {
        if (text == null || i < 0 || i >= charNames.Length) return;
        var label = text.GetComponent<LocalizedLabel>();
        if (label != null) label.SetKey(charNames[i]);
        else text.text = NameOf(i);
    }

    private ChallangeMananger? Toast()
    {
        if (challangeMananger == null)
            challangeMananger = GameObject.FindWithTag(ChallangeMananger.Tag)?.GetComponent<ChallangeMananger>();
        return challangeMananger;
    }

    private void RefreshTexts()
    {
        if (charPurchasePanel != null && charPurchasePanel.activeSelf) UpdatePurchaseQuestion();
        _language++;
    }
}
