/*
 * Turns presses on the settings buttons into changes of the shared DataCtrl store, the stored
 * preferences and the engine services, and shows the outcome as words. Awake loads the words and
 * registers OnLocaleChanged, Start fills the gamertag, language and version lines, and Update
 * copies the store's toggles to their texts each frame. Some button methods therefore change the
 * store and leave the text to the next Update. The haptics text is not part of that polling, so
 * the methods that change haptics write it themselves.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The settings panel: shakes, effects, haptics, music and broken pieces with their ON/OFF texts, the language, the
/// gamertag and version lines, the one-time social bonus, the full reset and the support mail.
/// </summary>
public sealed class OptionCntl : Behaviour
{
    public const string SupportSubject = "Morrowgrit User Support";

    /// <summary>
    /// Codes are matched exactly, case included: "es-ES" finds a name, while "es" would get the
    /// unknown-language text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> languageDisplayNames = new Dictionary<string, string>
    {
        ["en"] = "English",
        ["ja"] = "日本語",
        ["ko"] = "한국어",
        ["ru"] = "русский",
        ["tr"] = "Türkçe",
        ["fr"] = "Français",
        ["it"] = "Italiano",
        ["pt"] = "Português",
        ["es-ES"] = "Español",
        ["de"] = "Deutsch",
        ["zh-Hans"] = "简体中文",
        ["zh-Hant"] = "繁體中文",
    };

    public Text? ShakingClickText;
    public Text? ShakingDestroyText;
    public Text? BrokenPartsText;
    public Text? SoundEffectText;
    public Text? HapticText;
    public Text? BGMText;
    public Text? versionText;
    public Text? languageButtonText;
    public Text? gamerTagText;
    public GameObject? ResetPanel;
    public GameObject? BugFixPanel;
    public GameObject? settingPanel;
    public GameObject? supportPanel;
    public GameObject? instaButton;
    public InputField? inputField;
    public EmailSenderMobile? emailSender;
    public bool hasAccount = true;

    /// <summary>
    /// The words of the current locale, kept here so that the per-frame UpdateBtnUI needs no table
    /// lookups and Set can compare by reference.
    /// </summary>
    private string _on = "", _off = "", _minimum = "";

    /// <summary>
    /// Used without a null check, so DataCtrl must have set its instance before this panel's first
    /// Update.
    /// </summary>
    private static DataCtrl Store => DataCtrl.dataCtrl;
    private static GameWorld? World => GameWorld.Current;

    protected override void Awake()
    {
        // The words come first because CheckHaptic writes _on or _off, which are empty until then.
        LoadWords();
        CheckHaptic();
        // Registering does not run the callback, so the first texts come from CheckHaptic, Start
        // and Update.
        LocalizedLabel.Rebuild(this, OnLocaleChanged);
    }

    protected override void Start()
    {
        GamerTagTextUpdate();
        LanguageButtonTextUpdate();
        UpdateVersionText();
    }

    protected override void Update() => UpdateBtnUI();

    /// <summary>
    /// Applies the stored choice to the service and the text together. Without a haptics service
    /// the text still follows the stored value.
    /// </summary>
    public void CheckHaptic()
    {
        var haptics = World?.Services.TryGet<IHaptics>();
        bool on = Prefs.GetInt("isHaptic", 0) == 1;
        if (haptics != null) haptics.Enabled = on;
        Set(HapticText, on ? _on : _off);
    }

    public void UpdateBtnUI()
    {
        var store = Store;
        float click = store.shakingClick;
        // Any positive strength reads as on. A negative one matches neither test and leaves the
        // text as it was.
        if (click == 0f) Set(ShakingClickText, _off); else if (click > 0f) Set(ShakingClickText, _on);
        float destroy = store.shakingDestroy;
        if (destroy == 0f) Set(ShakingDestroyText, _off); else if (destroy > 0f) Set(ShakingDestroyText, _on);
        switch (store.isBrokenPartsRemain)
        {
            case 0: Set(BrokenPartsText, _off); break;
            case 1: Set(BrokenPartsText, _minimum); break;
            case 2: Set(BrokenPartsText, _on); break;
        }
        switch (store.isEffectSound)
        {
            case 0: Set(SoundEffectText, _off); break;
            case 1: Set(SoundEffectText, _on); break;
        }
        switch (store.isBGM)
        {
            case 0: Set(BGMText, _off); break;
            case 1: Set(BGMText, _on); break;
        }
    }

    public void LanguageButtonTextUpdate()
    {
        // A language given for this run is the one on screen, though the stored one is another.
        string code = World?.Services.TryGet<LanguageOverride>()?.Code ?? Prefs.GetString("GameLanguage", "en");
        // With "ja" given for this run and "fr" stored, code is "ja" and the button shows the
        // Japanese name.
        if (languageButtonText != null)
            languageButtonText.text = languageDisplayNames.TryGetValue(code, out var name) ? name : TextDef.GetText("General", "SettingsPanel_UnknownLanguage");
    }

    public void LanguageSelector(string lang)
    {
        var texts = World?.Services.TryGet<LocalizationService>();
        var locale = texts?.GetLocale(lang);
        // An unknown code returns before anything changes, so the run's override, the selected
        // locale and the stored language all stay.
        if (texts == null || locale == null)
        {
            Log.Warn("Locale '" + lang + "' not found!");
            return;
        }
        // Ended only once the locale is known to exist. LanguageButtonTextUpdate prefers the
        // override's code to the stored one, so a leftover override would hide the player's
        // choice.
        World?.Services.TryGet<LanguageOverride>()?.End();
        texts.SelectLocale(locale.Code);
        Prefs.SetString("GameLanguage", lang);
        Prefs.Save();
        Log.Info("Language changed to: " + lang);
    }

    public void UpdateVersionText()
    {
        if (versionText != null) versionText.text = VersionNumberInfoReader.GetVersionNumber();
    }

    public void ShakingClickOnOff()
    {
        float v = Store.shakingClick;
        // Switching back on gives the fixed 0.01, not the strength held before: 0.05 goes to 0 and
        // then to 0.01.
        if (v > 0f) { Store.shakingClick = 0f; Set(ShakingClickText, _off); }
        else if (v == 0f) { Store.shakingClick = 0.01f; Set(ShakingClickText, _on); }
        ClickSound();
    }

    public void ShakingDestroyOnOff()
    {
        float v = Store.shakingDestroy;
        // The same rule as for the click shake, with 0.1 as the strength for on.
        if (v > 0f) { Store.shakingDestroy = 0f; Set(ShakingDestroyText, _off); }
        else if (v == 0f) { Store.shakingDestroy = 0.1f; Set(ShakingDestroyText, _on); }
        ClickSound();
    }

    public void EffectSoundOnOff()
    {
        switch (Store.isEffectSound)
        {
            case 1: Store.isEffectSound = 0; Prefs.SetInt("isSFX", 0); break;
            case 0: Store.isEffectSound = 1; Prefs.SetInt("isSFX", 1); break;
        }
        // Played after the flip, so the click goes by the new setting and not the old one.
        ClickSound();
    }

    public void EffectHapticOnOff()
    {
        var haptics = World?.Services.TryGet<IHaptics>();
        // The service's live state wins over the stored value: if the service is on while 0 is
        // stored, this press turns it off and stores 0 again. Without a service the stored value
        // is flipped.
        bool was = haptics?.Enabled ?? Prefs.GetInt("isHaptic", 0) == 1;
        if (haptics != null) haptics.Enabled = !was;
        Set(HapticText, was ? _off : _on);
        Prefs.SetInt("isHaptic", was ? 0 : 1);
        ClickSound();
    }

    public void BGMOnOff()
    {
        var audio = AudioManager.audioManager;
        switch (Store.isBGM)
        {
            case 1:
                Prefs.SetInt("isBGMusic", 0);
                Store.isBGM = 0;
                // Every track, the gold-bar music included, so nothing keeps playing with music off.
                audio?.AudioIdleStop();
                audio?.AudioFeverStop();
                audio?.AudioChallangeStop();
                audio?.AudioGoldBarModeStop();
                break;
            case 0:
                Prefs.SetInt("isBGMusic", 1);
                Store.isBGM = 1;
                // The order is the priority: gold-bar mode, then fever, then the challenge flag.
                // With gold-bar mode on during fever, only the gold-bar music is started.
                if (Store.goldBarMode == 1) audio?.AudioGoldBarModePlay();
                else if (ClickScreen.isFever)
                {
                    // The idle and challenge tracks are started and paused at once, which leaves
                    // them waiting while the fever track plays.
                    audio?.AudioIdlePlay();
                    audio?.AudioIdlePause();
                    audio?.AudioChallangePlay();
                    audio?.AudioChallangePause();
                    audio?.AudioFeverPlay();
                }
                else if (Store.isChallange == 0) audio?.AudioIdlePlay();
                else if (Store.isChallange == 1) audio?.AudioChallangePlay();
                break;
        }
        ClickSound();
    }

    public void BrokenPartsRemainOnOff()
    {
        switch (Store.isBrokenPartsRemain)
        {
            // The cycle is 0, 2, 1 and back to 0, which UpdateBtnUI shows as off, on, minimum,
            // off.
            case 0: Store.isBrokenPartsRemain = 2; break;
            case 1: Store.isBrokenPartsRemain = 0; break;
            case 2: Store.isBrokenPartsRemain = 1; break;
        }
        ClickSound();
    }

    public void KoreanLanguage()
    {
        // Sets the store's number without going through LanguageSelector, so "GameLanguage" is not
        // written here.
        Store.LanguageSetting = 1;
        ClickSound();
    }

    public void EnglishLanguage()
    {
        Store.LanguageSetting = 2;
        ClickSound();
    }

    public void ReviewBtn()
    {
        OpenPage(Settings.ReviewUrl);
        ClickSound();
    }

    public void CafeBtn()
    {
        OpenPage(Settings.CommunityUrl);
        ClickSound();
    }

    public void FollowUsOnInstagramBtn()
    {
        // The stored flag makes the bonus a single payment: the first press takes 120 gems to 170,
        // and a later one returns here without even a click sound.
        if (Prefs.GetInt("InstaFollow", 0) != 0) return;
        Prefs.SetInt("InstaFollow", 1);
        Store.gem += 50;
        instaButton?.SetActive(false);
        settingPanel?.SetActive(false);
        OpenPage(Settings.SocialUrl);
        ClickSound();
    }

    public void BugFixPanelOn()
    {
        BugFixPanel?.SetActive(true);
        ClickSound();
    }

    public void BugFixPanelOff()
    {
        BugFixPanel?.SetActive(false);
        ClickSound();
    }

    public void ResetPanelOn()
    {
        ResetPanel?.SetActive(true);
        ClickSound();
    }

    public void ResetOK()
    {
        // Without a play screen Run logs an error and resets nothing. The panel closes in either
        // case.
        FullReset.Run();
        ResetPanel?.SetActive(false);
        ClickSound();
    }

    public void ResetCancle()
    {
        ResetPanel?.SetActive(false);
        ClickSound();
    }

    public void OpenSupportPanel() => supportPanel?.SetActive(true);

    public void SendSupportRequest()
    {
        string text = inputField?.text ?? "";
        // Cut before the gamertag is added, so a long message can't cost the mail its tag.
        if (text.Length > EmailSenderMobile.MaxPlayerTextLength) text = text[..EmailSenderMobile.MaxPlayerTextLength];
        // No separator is put in: "Hi" with the tag "Ace1" gives "HiGamerTag:Ace1".
        string body = text + "GamerTag:" + Prefs.GetString("GamerTag", "");
        (emailSender ?? GetComponent<EmailSenderMobile>())?.SendEmail(SupportSubject, body, null);
    }

    public void CheckIfHasAccount() { }

    /// <summary>
    /// The built-in settings step in when no service is registered, so the page buttons always have
    /// an address to read.
    /// </summary>
    private static ServiceSettings Settings => World?.Services.TryGet<ServiceSettings>() ?? ServiceSettings.BuiltIn();

    /// <summary>
    /// Without an opener service nothing happens here, and the callers go on to their click sound.
    /// </summary>
    private static void OpenPage(string url) => World?.Services.TryGet<IUrlOpener>()?.Open(url);

    private static void ClickSound()
    {
        if (AudioManager.IsOn(Store.isEffectSound)) AudioManager.audioManager?.btnClick02EffectPlay();
    }

    private static void Set(Text? text, string value)
    {
        // Compares references, not characters, which is cheap enough for each frame. An equal text
        // held in another string object is simply written again.
        if (text != null && !ReferenceEquals(text.text, value)) text.text = value;
    }

    private void OnLocaleChanged()
    {
        // Reloaded before the texts are written, or the toggles would be filled with the previous
        // language's words.
        LoadWords();
        CheckHapticText();
        UpdateBtnUI();
        GamerTagTextUpdate();
        LanguageButtonTextUpdate();
        UpdateVersionText();
    }

    private void GamerTagTextUpdate()
    {
        string tag = Prefs.GetString("GamerTag", "");
        if (gamerTagText != null) gamerTagText.text = tag.Length > 0 ? tag : TextDef.GetText("General", "NoGamerTag");
    }

    private void CheckHapticText()
    {
        var haptics = World?.Services.TryGet<IHaptics>();
        // Rewrites the word from the service's live state and, unlike CheckHaptic, does not apply
        // the stored choice again.
        Set(HapticText, haptics?.Enabled ?? false ? _on : _off);
    }

    private void LoadWords()
    {
        _on = TextDef.GetText("General", "SettingsPanel_BtnText_ON");
        _off = TextDef.GetText("General", "SettingsPanel_BtnText_OFF");
        _minimum = TextDef.GetText("General", "SettingsPanel_BtnText_Minimum");
    }
}
