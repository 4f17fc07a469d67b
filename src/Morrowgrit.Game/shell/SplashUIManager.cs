/*
 * Awake seeds the missing preference keys, settles the language and then the gamertag; Start reads
 * the terms flag and shows either the terms panel or the character. AcceptTerms reaches the
 * character later through the same CheckIfLoginNeeded call. The sign-up and login handlers switch
 * panels and, on most paths, set SignupSuccess. Error messages share one Message object:
 * ShowMessage arms it and Update fades it while isMessageFadeOut is 1.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The title scene's first component: creates the shell's first-run values (only those missing), applies the stored
/// language, has the gamertag made once, and on the first run shows the terms panel instead of the character.
/// The title scene has no store component, so the keys are read and written directly.
/// </summary>
[ExecutionOrder(-50)]
public sealed class SplashUIManager : Behaviour
{
    public const string DefaultLanguage = "en";
    public const string TermsKey = "TermsAndConditions";
    public const string LanguageKey = "GameLanguage";
    public const string GamerTagKey = "GamerTag";

    public static readonly IReadOnlyList<string> SupportedLanguages =
        new[] { "en", "fr", "de", "it", "ja", "ko", "pt", "ru", "es-ES", "tr", "zh-Hant", "zh-Hans" };

    public static SplashUIManager? instance;

    public GameObject? signUpMainPanel;
    public GameObject? signUpWithEmailPanel;
    public GameObject? loginPanel;
    public GameObject? termsAndConditionsPanel;
    public GameObject? playerAni;
    public Animator? playerAniAnimator;
    public Image? titleImg;
    public GameObject? Message;

    /// <summary>
    /// ShowMessage sets this to 1 to start a fade; MessageFadeOut returns it to 0 once the backdrop
    /// is transparent.
    /// </summary>
    public int isMessageFadeOut;

    protected override void Awake()
    {
        instance = this;
        // On a first run this 0 is what makes Start open the terms panel; an accepted 1 is left
        // alone.
        CreateMissing("TermsAndConditions", 0);
        CreateMissing("SignupSuccess", 0);
        CreateMissing("InstaFollow", 0);

        string code;
        // A stored code is used as it stands, without the supported-list check; SetLanguage copes
        // with one that has no locale.
        if (Prefs.HasKey(LanguageKey)) code = Prefs.GetString(LanguageKey, "");
        else
        {
            // A missing world, service or locale code all end in DefaultLanguage here.
            code = GetLocaleCodeFromSystemLanguage(GameWorld.Current?.Services.TryGet<IDeviceLanguage>()?.LocaleCode ?? DefaultLanguage);
            Prefs.SetString(LanguageKey, code);
            Prefs.Save();
        }
        // A language given for this run wins over the stored one without replacing it.
        SetLanguage(GameWorld.Current?.Services.TryGet<LanguageOverride>()?.Code ?? code);

        // Must follow the language step, which guarantees the key exists. It reads the stored
        // language, so an override for this run doesn't influence a tag that is kept.
        if (!Prefs.HasKey(GamerTagKey)) CreateGamerTag(Prefs.GetString(LanguageKey, ""));

        CreateMissing("isBGMusic", 1);
        CreateMissing("isSFX", 1);
        CreateMissing("UpgradeMultiplier", 1);
        if (!Prefs.HasKey("isHaptic"))
        {
            // The haptics service is switched on only when the key is first created; on later runs
            // this block leaves it untouched.
            Prefs.SetInt("isHaptic", 1);
            var haptics = GameWorld.Current?.Services.TryGet<IHaptics>();
            if (haptics != null) haptics.Enabled = true;
        }
        for (int n = 1; n <= 4; n++) CreateMissing("Clone" + n + "_isActive", 0);
        if (!Prefs.HasKey("closingDateTime"))
        {
            // Written only when missing, so a time stored by an earlier run survives this Awake.
            var now = GameWorld.Current?.Services.TryGet<ITimeSource>()?.UtcNow ?? DateTime.UtcNow;
            Prefs.SetString("closingDateTime", TimeText.Format(now));
        }
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the reference, so an older component destroyed late can't
        // wipe out a newer one.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (Prefs.GetInt(TermsKey, 0) == 1)
        {
            termsAndConditionsPanel?.SetActive(false);
            CheckIfLoginNeeded();
        }
        else
        {
            // The flag is set when the player accepts, so quitting on the panel shows it again next time.
            termsAndConditionsPanel?.SetActive(true);
        }
    }

    protected override void Update() => MessageFadeOut();

    /// <summary>The terms panel's accept control.</summary>
    public void AcceptTerms()
    {
        Prefs.SetInt(TermsKey, 1);
        Prefs.Save();
        termsAndConditionsPanel?.SetActive(false);
        CheckIfLoginNeeded();
    }

    /// <summary>One of the 12 locale codes; anything else is English.</summary>
    public static string GetLocaleCodeFromSystemLanguage(string? deviceLanguage)
    {
        // The match is exact, including case and region: "es-ES" is kept, while "es", "pt-BR" and
        // null all come out as "en".
        foreach (var code in SupportedLanguages)
            if (string.Equals(code, deviceLanguage, StringComparison.Ordinal)) return code;
        return DefaultLanguage;
    }

    public static void SetLanguage(string? code)
    {
        var texts = GameWorld.Current?.Services.TryGet<LocalizationService>();
        if (texts == null) return;
        // A null or empty code skips the lookup and takes the fallback below.
        var locale = string.IsNullOrEmpty(code) ? null : texts.GetLocale(code);
        if (locale != null)
        {
            texts.SelectLocale(locale.Code);
            Log.Info("Language set to: " + locale.Code);
            return;
        }
        // Only the active locale falls back. The stored code isn't corrected, so the same unknown
        // code is looked up again at the next start.
        Log.Warn("Locale '" + code + "' not found. Falling back to default ('en').");
        texts.SelectLocale(DefaultLanguage);
    }

    public void CheckIfLoginNeeded()
    {
        // The controller is assigned before the character is activated. No condition is tested
        // here; both callers have already dealt with the terms.
        LoadSplashCharAnimation();
        playerAni?.SetActive(true);
    }

    public void LoadSplashCharAnimation()
    {
        if (!Prefs.HasKey("profileimage")) Prefs.SetInt("profileimage", 0);
        // The number selects the asset by name: 2 loads "AnimatorController/Char_2_Animator".
        int character = Prefs.GetInt("profileimage", 0);
        if (playerAniAnimator != null)
            playerAniAnimator.runtimeAnimatorController = Resources.Load<AnimatorController>("AnimatorController/" + "Char_" + character + "_Animator");
    }

    public void CloseSignupPanel()
    {
        CloseSignupPanelWithoutSignUp();
        Prefs.SetInt("SignupSuccess", 1);
    }

    public void CloseSignupPanelWithoutSignUp()
    {
        signUpMainPanel?.SetActive(false);
        signUpWithEmailPanel?.SetActive(false);
        loginPanel?.SetActive(false);
    }

    public void CloseSignupWithEmailPanel()
    {
        // Hides just the email panel; the main sign-up and login panels keep their state, unlike
        // in the other close handlers.
        signUpWithEmailPanel?.SetActive(false);
        Prefs.SetInt("SignupSuccess", 1);
    }

    public void CloseLoginPanel()
    {
        CloseSignupPanelWithoutSignUp();
        Prefs.SetInt("SignupSuccess", 1);
    }

    public void MessageEmailErrorOn() => ShowMessage(TextDef.GetText("General", "Word_InvalidEmail"));

    public void MessagePasswordErrorOn() =>
        ShowMessage(TextDef.GetText("General", "Word_PasswordFormatWrong") + "\n" + TextDef.GetText("General", "Word_PasswordMin6Char"));

    public void MessageFadeOut()
    {
        if (isMessageFadeOut != 1 || Message == null) return;
        var image = Message.GetComponent<Image>();
        var text = Message.GetComponentInChildren<Text>(true);
        // The backdrop alone decides when the fade ends, and a Message without an Image is hidden
        // at once.
        if (image == null || image.color.a <= 0f)
        {
            isMessageFadeOut = 0;
            Message.SetActive(false);
            return;
        }
        // Alpha drops by 0.5 a second, so the backdrop's 0.7 lasts about 1.4 s; the text, starting
        // from 1, is still near 0.3 when the object is switched off.
        float step = 0.5f * Time.deltaTime;
        image.color = image.color with { a = image.color.a - step };
        if (text != null) text.color = text.color with { a = text.color.a - step };
    }

    /// <summary>
    /// Both colours are reset on each call, so a message raised during a fade starts again at full
    /// strength with the new text.
    /// </summary>
    private void ShowMessage(string text)
    {
        if (Message == null) return;
        Message.SetActive(true);
        var label = Message.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.text = text;
            label.color = new Color(1f, 1f, 1f, 1f);
        }
        var image = Message.GetComponent<Image>();
        if (image != null) image.color = new Color(0f, 0f, 0f, 0.7f);
        isMessageFadeOut = 1;
    }

    private static void CreateMissing(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    private static void CreateGamerTag(string language)
    {
        var generator = GamertagGenerator.Instance;
        // An empty tag stands for both a missing generator and one that returned nothing; neither
        // is stored.
        string tag = generator != null ? generator.GetCountryBiasedGamertag(language) : "";
        if (tag.Length == 0)
        {
            // Left missing, so the next start tries again.
            Log.Error("the title scene has no gamertag generator; the gamertag is made at a later start");
            return;
        }
        Prefs.SetString(GamerTagKey, tag);
        Prefs.Save();
    }
}
