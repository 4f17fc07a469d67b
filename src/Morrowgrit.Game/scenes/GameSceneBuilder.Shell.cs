/*
 * Builds the shell around the play screen: the home menu column, the settings window with its
 * language, support, reset and account panels, the gem offer, the tutorial overlay, the badge dots
 * and a developer menu. BuildShell runs the builders in turn; each makes its canvas and panels in
 * code, binds the buttons to a manager component, hands that component the references it needs and
 * keeps the result in a property. The tutorial and badge builders look up menu buttons by name, so
 * those buttons must exist before BuildShell runs. Small helpers for modal windows, captions and
 * badges keep the panels alike.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Things;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Art;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>
    /// Null until BuildSettings has run, like SettingsPanel; code that needs either must run after
    /// BuildShell or allow for null.
    /// </summary>
    public OptionCntl? Options { get; private set; }
    public GameObject? SettingsPanel { get; private set; }
    public AdsMeditationManager? GemOffer { get; private set; }

    /// <summary>The home screen's side column of menu buttons (right edge, under the counters).</summary>
    public RectTransform? HomeMenu { get; private set; }

    /// <summary>
    /// Taken from the shared Ui palette, so the shell's accept, cancel, info and premium buttons
    /// match the rest of the game; the brown and the backdrop colour are set here.
    /// </summary>
    private static readonly Color ShellGreen = Ui.AcceptColor;
    private static readonly Color ShellRed = Ui.CancelColor;
    private static readonly Color ShellBlue = Ui.InfoColor;
    private static readonly Color ShellGold = Ui.PremiumColor;
    private static readonly Color ShellBrown = Color.Hex("#8C5A32FF");
    private static readonly Color ShellBackdrop = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The menu node is made before the builders that add buttons to it, and each builder places
    /// its own button at a fixed offset, so their order does not decide the layout of the column.
    /// </summary>
    partial void BuildShell()
    {
        // Registered before anything is built, so that a Resources.Load made by the builders below
        // can already reach these providers.
        Resources.RegisterProvider(new ShellArtProvider());
        Resources.RegisterProvider(new VersionRecordProvider());

        // Outside services start once per process; their objects survive scene loads.
        if (FindAny<SdkInit>() == null) new GameObject("SdkInit").AddComponent<SdkInit>();
        new GameObject("InitializeServices").AddComponent<SdkInit.InitializeServices>();

        // A higher sortingOrder draws on top. The home menu at 85 therefore lies under the
        // settings (150), the gem offer (160), the tutorial (400) and the developer menu (450); a
        // new canvas has to be fitted into this order.
        var canvas = Ui.Canvas("HomeCanvas", sortingOrder: 85);
        // Anchor and pivot are both the top-right corner, so the position is measured from there:
        // 20 units in from the right edge and 500 down.
        var menu = Ui.Node(canvas, "HomeMenu", 200f, 700f).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-20, -500);
        HomeMenu = menu;

        BuildSettings(menu);
        BuildGemOffer(menu);
        BuildTutorial();
        BuildBadges();
        // The developer menu exists only in a game started for development.
        if (GameWorld.Current?.Services.TryGet<DeveloperOptions>() is { CheatMenu: true }) BuildCheatMenu(menu);
    }

    /// <summary>
    /// Inactive objects count as found, so a service object that is switched off is not created a
    /// second time.
    /// </summary>
    private static T? FindAny<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true);

    /// <summary>
    /// Places a button by its slot from the top of the column: slot 0 is at 0, slot 1 at -135, slot
    /// 2 at -270. A button is 120 high, so the step leaves a gap of 15. The gem offer uses the
    /// offset of slot 1 and the developer button that of slot 2, both written out directly, so a
    /// new entry must avoid those two.
    /// </summary>
    private static Button MenuButton(RectTransform menu, string name, string key, Action onClick, Color color, int slot)
    {
        var button = Ui.Button(menu, name, "", onClick, color, 190f, 120f, 32).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -slot * 135f);
        Localize(button, key);
        return button;
    }

    /// <summary>
    /// Binds a button's caption to a text key and returns the Text for callers that keep it.
    /// Buttons are made with a blank caption for this reason. The button must have a Text child,
    /// since the result of the search is used without a null check.
    /// </summary>
    private static Text Localize(Button button, string key)
    {
        var text = button.GetComponentInChildren<Text>(true)!;
        LocalizedLabel.On(text, key);
        return text;
    }

    /// <summary>
    /// Makes a centred label whose words come from a text key. It is no raycast target, so a tap on
    /// it goes on to whatever lies beneath.
    /// </summary>
    private static Text Caption(Component parent, string name, string key, int size, float width, float height)
    {
        var text = Ui.Text(parent, name, "", size, Ui.TextColor, TextAnchor.MiddleCenter, width, height).RaycastTarget(false);
        LocalizedLabel.On(text, key);
        return text;
    }

    // A dark backdrop over the whole screen with a cream window; the backdrop takes the taps beneath it.
    private static (Image Backdrop, Image Window) Modal(Canvas canvas, string name, float width, float height)
    {
        // The backdrop is the parent of the rim and the window, so callers show or hide the whole
        // panel through the backdrop alone. The rim is made before the window, so it draws behind
        // it, and is 16 larger each way: a 900 by 620 window gets a rim of 916 by 636, seen as a
        // border 8 wide on each side. The panel is returned visible; the caller hides it when its
        // contents are done.
        var backdrop = Ui.Overlay(canvas, name, ShellBackdrop);
        Ui.Panel(backdrop, name + "Rim", ShellBrown, width + 16f, height + 16f).RaycastTarget(false);
        var window = Ui.Panel(backdrop, name + "Window", Ui.PanelColor, width, height);
        return (backdrop, window);
    }

    // ---- Settings -------------------------------------------------------------------------------------------

    private void BuildSettings(RectTransform menu)
    {
        // The language, account, support and reset panels are put on this same canvas after the
        // settings window. As later siblings they draw over it, so they can open while the
        // settings stay visible behind.
        var canvas = Ui.Canvas("SettingsCanvas", sortingOrder: 150);
        var (backdrop, window) = Modal(canvas, "SettingsPanel", 1000f, 1640f);
        // Both components sit on the panel's own object, so they become inactive along with it
        // whenever the settings are closed.
        var options = backdrop.gameObject.AddComponent<OptionCntl>();
        var mail = backdrop.gameObject.AddComponent<EmailSenderMobile>();
        options.emailSender = mail;
        options.settingPanel = backdrop.gameObject;

        Caption(window, "Title", "SettingsPanel_Title", 96, 800f, 160f).Anchor(0.5f, 1f).Pos(0, -90).Bold();
        // Goes through CloseSettings and not a bare SetActive, because Panels must also be told
        // that the panel has closed.
        Ui.Button(window, "SettingsCloseButton", "X", () => CloseSettings(backdrop.gameObject), ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);

        // The order of these rows is a contract with the assignments after the loop, which pick
        // each text by index: texts[3], for example, must belong to SoundEffect. Adding, removing
        // or moving a row means changing those lines as well.
        var rows = new (string Name, string Key, Action OnTap)[]
        {
            ("ShakingClick", "SettingsPanel_ShakeHit", options.ShakingClickOnOff),
            ("ShakingDestroy", "SettingsPanel_ShakeBreak", options.ShakingDestroyOnOff),
            ("BrokenParts", "SettingsPanel_BrokenParts", options.BrokenPartsRemainOnOff),
            ("SoundEffect", "SettingsPanel_Sound", options.EffectSoundOnOff),
            ("Haptic", "SettingsPanel_Haptic", options.EffectHapticOnOff),
            ("BGM", "SettingsPanel_Music", options.BGMOnOff),
        };
        var texts = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Row 0 lies 230 below the window's top and each further row 130 lower, so row 5 is at
            // -880. The label and the button both have a vertical pivot of 0.5, which makes y
            // their shared centre line although their heights differ (100 and 105).
            float y = -230f - i * 130f;
            Caption(window, rows[i].Name + "Label", rows[i].Key, 40, 520f, 100f).Anchor(0f, 1f).Pivot(0f, 0.5f).Pos(60, y).alignment = TextAnchor.MiddleLeft;
            var button = Ui.Button(window, rows[i].Name + "Button", "", rows[i].OnTap, ShellBlue, 300f, 105f, 40).Anchor(1f, 1f).Pivot(1f, 0.5f).Pos(-60, y);
            // This caption gets no text key, unlike the label beside it; the Text is kept so that
            // it can be handed to the options component below.
            texts[i] = button.GetComponentInChildren<Text>(true)!;
            texts[i].name = rows[i].Name + "Text";
        }
        options.ShakingClickText = texts[0];
        options.ShakingDestroyText = texts[1];
        options.BrokenPartsText = texts[2];
        options.SoundEffectText = texts[3];
        options.HapticText = texts[4];
        options.BGMText = texts[5];

        // The first free line under the rows, worked out from their number: six rows give -230 -
        // 780 = -1010, and the tag below goes to -1120. A seventh row would push the tag to -1250,
        // into the bottom buttons, which are anchored at 370 above the floor of a 1640 high
        // window, that is at -1270.
        float below = -230f - rows.Length * 130f;
        Caption(window, "LanguageLabel", "SettingsPanel_Language", 40, 520f, 100f).Anchor(0f, 1f).Pivot(0f, 0.5f).Pos(60, below).alignment = TextAnchor.MiddleLeft;
        // Built before the language button because that button's handler captures the panel it
        // opens.
        var languages = BuildLanguagePanel(canvas, options);
        var languageButton = Ui.Button(window, "LanguageButton", "", () =>
        {
            languages.SetActive(true);
            AudioManager.audioManager?.btnClickEffectPlay();
        }, ShellBlue, 300f, 105f, 36).Anchor(1f, 1f).Pivot(1f, 0.5f).Pos(-60, below);
        // Not bound to a key either: the options component holds this Text, and the language panel
        // calls its LanguageButtonTextUpdate after a choice.
        options.languageButtonText = languageButton.GetComponentInChildren<Text>(true);

        var tag = Ui.Text(window, "GamerTagText", "", 40, Ui.TextColor, TextAnchor.MiddleCenter, 880f, 70f).Anchor(0.5f, 1f).Pos(0, below - 110f).RaycastTarget(false);
        options.gamerTagText = tag;

        var insta = Ui.Button(window, "InstaButton", "", options.FollowUsOnInstagramBtn, ShellGold, 430f, 110f, 36).Anchor(0.5f, 0f).Pos(-225, 370);
        Localize(insta, "SettingsPanel_Follow");
        // Shown while the stored InstaFollow value is 0, which is also the default when nothing is
        // stored; another value hides the button from the start.
        insta.gameObject.SetActive(Engine.Storage.Prefs.GetInt("InstaFollow", 0) == 0);
        options.instaButton = insta.gameObject;
        Localize(Ui.Button(window, "SupportButton", "", options.OpenSupportPanel, ShellBlue, 430f, 110f, 36).Anchor(0.5f, 0f).Pos(225, 370), "SettingsPanel_Support");
        Localize(Ui.Button(window, "ResetButton", "", options.ResetPanelOn, ShellRed, 430f, 110f, 36).Anchor(0.5f, 0f).Pos(-225, 240), "SettingsPanel_Reset");
        // The review and community buttons share one place at (225, 240), so at most one is made,
        // and the review page wins when both have an address. Without a settings service both
        // tests see null, which counts as empty, and the place stays free.
        var settings = GameWorld.Current?.Services.TryGet<Engine.Services.ServiceSettings>();
        // Pages without an address have no button.
        if (!string.IsNullOrEmpty(settings?.ReviewUrl))
            Localize(Ui.Button(window, "ReviewButton", "", options.ReviewBtn, ShellGreen, 430f, 110f, 36).Anchor(0.5f, 0f).Pos(225, 240), "SettingsPanel_Review");
        else if (!string.IsNullOrEmpty(settings?.CommunityUrl))
            Localize(Ui.Button(window, "CafeButton", "", options.CafeBtn, ShellGreen, 430f, 110f, 36).Anchor(0.5f, 0f).Pos(225, 240), "SettingsPanel_Community");

        // Made before the account button, which is bound to a method of the returned component.
        var account = BuildAccountPanels(canvas);
        // One row of three: save, account, load.
        Localize(Ui.Button(window, "AccountButton", "", account.OpenSignUpMain, ShellBlue, 290f, 100f, 34).Anchor(0.5f, 0f).Pos(0, 130), "Account_Button");

        BuildCloudButtons(window);
        var version = Ui.Text(window, "VersionText", "", 32, Ui.TextColor, TextAnchor.MiddleCenter, 880f, 50f).Anchor(0.5f, 0f).Pos(0, 45).RaycastTarget(false);
        options.versionText = version;

        // The support and reset buttons were bound above, before these panels existed. That works
        // because a handler runs on a tap, and by then both references are set.
        options.supportPanel = BuildSupportPanel(canvas, options);
        options.ResetPanel = BuildResetPanel(canvas, options);

        backdrop.gameObject.SetActive(false);
        SettingsPanel = backdrop.gameObject;
        Options = options;
        // Home gets the same object that SettingsPanel holds, so both act on one panel; without a
        // Home the step is skipped.
        if (Home != null) Home.settingsPanel = backdrop.gameObject;

        // The panel is shown first, and the calls after it are guarded against null, so the
        // settings open even when Panels, the audio manager or Home is missing.
        MenuButton(menu, "SettingsButton", "Menu_Settings", () =>
        {
            backdrop.gameObject.SetActive(true);
            Panels?.OpenPanel(4);
            AudioManager.audioManager?.btnClickEffectPlay();
            Home?.LogAnalyticsEvent("Menu_Settings");
        }, ShellBlue, 0);
    }

    /// <summary>
    /// The counterpart of the settings button, which shows the panel and calls OpenPanel. Both
    /// halves are needed here: hiding the panel without ClosePanel would leave Panels uninformed.
    /// </summary>
    private void CloseSettings(GameObject panel)
    {
        panel.SetActive(false);
        Panels?.ClosePanel();
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    private static GameObject BuildLanguagePanel(Canvas canvas, OptionCntl options)
    {
        // Returns the hidden backdrop, which the caller's language button switches on. The
        // component passed in receives the choice.
        var (backdrop, window) = Modal(canvas, "LanguagePanel", 900f, 1150f);
        Caption(window, "Title", "SettingsPanel_Language", 72, 600f, 110f).Anchor(0.5f, 1f).Pos(0, -80).Bold();
        void Close()
        {
            backdrop.gameObject.SetActive(false);
            AudioManager.audioManager?.btnClickEffectPlay();
        }
        // Leaving without a choice keeps the language: the close control, or the back key.
        Ui.Button(window, "LanguageCloseButton", "X", Close, ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);
        // Added to the backdrop, so it belongs to the panel and goes inactive with it.
        backdrop.gameObject.AddComponent<CloseOnBackKey>().close = Close;
        int i = 0;
        foreach (var code in SplashUIManager.SupportedLanguages)
        {
            // A copy made on each pass for the handler to capture, so each button passes on its
            // own code and not the last one in the list.
            string chosen = code;
            // Fills two columns from left to right; the whole-number division i / 2 gives the row.
            // Index 0 lands at (-200, -200), index 1 at (200, -200) and index 2 at (-200, -335).
            // The 1150 high window has room for seven such rows, that is fourteen languages.
            float x = (i % 2 == 0) ? -200f : 200f, y = -200f - (i / 2) * 135f;
            // The caption is the language's display name and not a text key, so it reads the same
            // whichever language is active. Each supported code needs an entry in
            // languageDisplayNames, so extend both together.
            Ui.Button(window, "Language_" + code, OptionCntl.languageDisplayNames[code], () =>
            {
                // The language is changed before the settings button's caption is refreshed, so
                // that the refresh works from the new choice.
                options.LanguageSelector(chosen);
                options.LanguageButtonTextUpdate();
                backdrop.gameObject.SetActive(false);
                AudioManager.audioManager?.btnClickEffectPlay();
            }, ShellBlue, 380f, 115f, 40).Anchor(0.5f, 1f).Pos(x, y);
            i++;
        }
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    private static GameObject BuildSupportPanel(Canvas canvas, OptionCntl options)
    {
        var (backdrop, window) = Modal(canvas, "SupportPanel", 940f, 760f);
        Caption(window, "Title", "Support_Title", 72, 800f, 110f).Anchor(0.5f, 1f).Pos(0, -80).Bold();
        // The length limit comes from the mail component, so the field and the sender share one
        // number.
        var field = Ui.InputField(window, "SupportInputField", "", 36, EmailSenderMobile.MaxPlayerTextLength, 820f, 260f).Pos(0, 30);
        if (field.textComponent != null)
        {
            // Lets a long message wrap and start at the top left of the 260 high field, where one
            // unwrapped line would run out of its width.
            field.textComponent.horizontalOverflow = HorizontalWrapMode.Wrap;
            field.textComponent.alignment = TextAnchor.UpperLeft;
        }
        // A placeholder need not be a Text; the pattern match skips the key when it is missing or
        // of another type.
        if (field.placeholder is Text placeholder) LocalizedLabel.On(placeholder, "Support_Placeholder");
        options.inputField = field;
        Localize(Ui.Button(window, "SupportSendButton", "", () =>
        {
            options.SendSupportRequest();
            backdrop.gameObject.SetActive(false);
        }, ShellGreen, 380f, 115f, 40).Anchor(0.5f, 0f).Pos(200, 100), "Support_Send");
        // Only hides the panel. The typed text is not cleared here.
        Localize(Ui.Button(window, "SupportCloseButton", "", () => backdrop.gameObject.SetActive(false), ShellRed, 380f, 115f, 40).Anchor(0.5f, 0f).Pos(-200, 100), "Shell_Close");
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    private static GameObject BuildResetPanel(Canvas canvas, OptionCntl options)
    {
        // Both buttons go straight to the options component and nothing here hides the panel on a
        // tap, so closing it belongs to those handlers.
        var (backdrop, window) = Modal(canvas, "ResetPanel", 900f, 620f);
        Caption(window, "Title", "Reset_Title", 64, 800f, 110f).Anchor(0.5f, 1f).Pos(0, -80).Bold();
        var body = Caption(window, "Body", "Reset_Body", 40, 780f, 200f).Pos(0, 20);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Localize(Ui.Button(window, "ResetOKButton", "", options.ResetOK, ShellRed, 360f, 115f, 40).Anchor(0.5f, 0f).Pos(200, 90), "Reset_OK");
        Localize(Ui.Button(window, "ResetCancelButton", "", options.ResetCancle, ShellBlue, 360f, 115f, 40).Anchor(0.5f, 0f).Pos(-200, 90), "Reset_Cancel");
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    // ---- Sign-up and login -------------------------------------------------------------------------------------

    /// <summary>The account panels over the settings: a choice, sign-up with an address, and login.</summary>
    private AccountPanels BuildAccountPanels(Canvas canvas)
    {
        // The component sits on the main panel and is made at once, because the buttons and forms
        // below bind to its methods. The two forms are siblings of the main panel on the canvas,
        // not its children, so either can be shown while the main panel is hidden.
        var (main, mainWindow) = Modal(canvas, "signUpMainPanel", 900f, 900f);
        var account = main.gameObject.AddComponent<AccountPanels>();
        Caption(mainWindow, "Title", "Account_Title", 64, 800f, 110f).Anchor(0.5f, 1f).Pos(0, -90).Bold();
        var note = Caption(mainWindow, "Note", "Account_LocalNote", 36, 780f, 200f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -170);
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
        Localize(Ui.Button(mainWindow, "SignUpWithEmailButton", "", account.OpenSignUpWithEmail, ShellGreen, 620f, 115f, 40).Anchor(0.5f, 0f).Pos(0, 380), "Account_WithEmail");
        Localize(Ui.Button(mainWindow, "LoginButton", "", account.OpenLogin, ShellBlue, 620f, 115f, 40).Anchor(0.5f, 0f).Pos(0, 245), "Account_Login");
        Localize(Ui.Button(mainWindow, "SignUpLaterButton", "", account.CloseWithoutSignUp, ShellRed, 620f, 115f, 40).Anchor(0.5f, 0f).Pos(0, 110), "Account_Later");

        (Image Backdrop, InputField Email, InputField Password) Form(string name, string titleKey, string submitKey, Action submit)
        {
            // Builds one hidden form and returns the parts the component needs. Sign-up and login
            // differ just in the arguments: name, title, submit caption and handler. The name is
            // also the prefix of the child objects, so the two forms have separate names such as
            // loginPanelEmail.
            var (backdrop, window) = Modal(canvas, name, 900f, 820f);
            // Clear of the close button on the right.
            Caption(window, "Title", titleKey, 56, 640f, 110f).Anchor(0.5f, 1f).Pos(-50, -90).Bold();
            // Leads back to the choice between sign-up and login; it does not leave the account
            // panels altogether.
            Ui.Button(window, name + "CloseButton", "X", account.OpenSignUpMain, ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);
            // Takes up to 80 characters, the password field up to 64.
            var email = Ui.InputField(window, name + "Email", "", 40, 80, 760f, 110f).Anchor(0.5f, 1f).Pos(0, -260);
            (email.placeholder as Text)?.Localized("Account_Email");
            var password = Ui.InputField(window, name + "Password", "", 40, 64, 760f, 110f).Anchor(0.5f, 1f).Pos(0, -400);
            (password.placeholder as Text)?.Localized("Account_Password");
            password.isPassword = true;
            Localize(Ui.Button(window, name + "Submit", "", submit, ShellGreen, 520f, 120f, 44).Anchor(0.5f, 0f).Pos(0, 110), submitKey);
            backdrop.gameObject.SetActive(false);
            return (backdrop, email, password);
        }

        var signUp = Form("signUpWithEmailPanel", "Account_WithEmail", "Account_SignUp", account.SubmitSignUp);
        var login = Form("loginPanel", "Account_Login", "Account_Login", account.SubmitLogin);
        // AccountPanels opens and reads the forms through these references, so they must all be
        // set before its buttons can be used.
        account.signUpMainPanel = main.gameObject;
        account.signUpWithEmailPanel = signUp.Backdrop.gameObject;
        account.loginPanel = login.Backdrop.gameObject;
        account.signUpEmail = signUp.Email;
        account.signUpPassword = signUp.Password;
        account.loginEmail = login.Email;
        account.loginPassword = login.Password;
        main.gameObject.SetActive(false);
        // Home receives the same three objects as the component, so a panel hidden through one is
        // hidden for the other as well.
        if (Home != null)
        {
            Home.signUpMainPanel = main.gameObject;
            Home.signUpWithEmailPanel = signUp.Backdrop.gameObject;
            Home.loginPanel = login.Backdrop.gameObject;
        }
        return account;
    }

    // ---- Gems for an advert -----------------------------------------------------------------------------------

    private void BuildGemOffer(RectTransform menu)
    {
        var offerObj = new GameObject("AdsMeditationManager");
        var offer = offerObj.AddComponent<AdsMeditationManager>();
        offer.challangeMananger = Challenge;
        // The offset of -135 equals slot 1 of MenuButton. WireModes finds this button by the name
        // AdsMeditationButton in order to hide it during a challenge, so a new name has to be
        // changed there too.
        var button = Ui.Button(menu, "AdsMeditationButton", "", offer.AdsMeditationClick, ShellGold, 190f, 120f, 30).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -135f);
        var home = Home;
        // A second listener beside AdsMeditationClick, so a tap both opens the offer's handler and
        // is logged. The local copy fixes Home as it is now; a Home set later would not be seen.
        button.onClick.AddListener(() => home?.LogAnalyticsEvent("Menu_FreeGems"));
        var label = button.GetComponentInChildren<Text>(true)!;
        // Set once as plain text and not bound with LocalizedLabel.On, because the offer component
        // is given this Text and may write other words into it.
        label.text = LocalizedLabel.Get(AdsMeditationManager.OfferKey);
        offer.AdsMeditationText = label;

        var canvas = Ui.Canvas("AdsMeditationCanvas", sortingOrder: 160);
        var (backdrop, window) = Modal(canvas, "AdsMeditationPanel", 900f, 620f);
        Caption(window, "Title", "Meditation_Title", 64, 800f, 110f).Anchor(0.5f, 1f).Pos(0, -80).Bold();
        var body = Caption(window, "Body", "Meditation_Body", 40, 780f, 200f).Pos(0, 20);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        Localize(Ui.Button(window, "AdsMeditationWatchButton", "", offer.ShowRewardAds, ShellGold, 360f, 115f, 40).Anchor(0.5f, 0f).Pos(200, 90), "Meditation_Watch");
        Localize(Ui.Button(window, "AdsMeditationCancelButton", "", offer.MeditationCancleBtn, ShellRed, 360f, 115f, 40).Anchor(0.5f, 0f).Pos(-200, 90), "Shell_Cancel");
        backdrop.gameObject.SetActive(false);
        offer.AdsMeditationPanel = backdrop.gameObject;
        GemOffer = offer;
    }

    // ---- Tutorial ------------------------------------------------------------------------------------------

    public TutorialSceneObjects? Tutorial { get; private set; }

    /// <summary>
    /// Builds the overlay parts for the tutorial steps, gathers them in one TutorialSceneObjects
    /// and leaves them hidden. The handlers look up TutorialManager.Instance at the moment of the
    /// tap, so they reach whichever driver exists then and do nothing if there is none.
    /// </summary>
    private void BuildTutorial()
    {
        var canvas = Ui.Canvas("TutorialCanvas", sortingOrder: 400);
        var objects = canvas.gameObject.AddComponent<TutorialSceneObjects>();

        // Hides the real menu while a step shows; the tutorial's own copies stand in for its buttons.
        var bottom = Ui.Image(canvas, "BottomPanelFull", null, new Color(0.1f, 0.07f, 0.05f, 0.92f), 1080f, 150f).Anchor(0.5f, 0f).Pivot(0.5f, 0f);
        // This strip is a sibling of the tutorial panel, not a child, so each must be shown and
        // hidden separately.
        objects.bottomPanelFull = bottom.gameObject;

        var panel = Ui.Overlay(canvas, "TutorialPanel", new Color(0f, 0f, 0f, 0.5f));
        objects.tutorialPanel = panel.gameObject;

        // The map copy is the one bottom button here that also presses its real counterpart; the
        // other four pass null and call the tutorial driver alone. The lookup needs a current
        // world in which the map button is already built.
        var realMap = GameWorld.Current!.RequireByName("MapMenuButton").GetComponent<Button>();
        objects.tutorial_MapBtn = TutorialButton(panel, "Tutorial_MapBtn", "Menu_Map", ShellBlue, 1f, -210f, 70f,
            () => TutorialManager.Instance?.MapButtonPressed(), realMap);
        // The four copies at height 200 are centred 260 apart and are 240 wide, which leaves gaps
        // of 20; the row runs from -510 to 510 around the middle of the screen.
        objects.tutorial_UpgradeBtn = TutorialButton(panel, "Tutorial_UpgradeBtn", "Menu_Upgrade", ShellGreen, 0.5f, -390f, 200f,
            () => TutorialManager.Instance?.UpgradeButtonPressed(), null);
        objects.tutorial_GiftsBtn = TutorialButton(panel, "Tutorial_GiftsBtn", "Menu_Gifts", ShellGold, 0.5f, -130f, 200f,
            () => TutorialManager.Instance?.AchievementButtonPressed(), null);
        objects.tutorial_ShopBtn = TutorialButton(panel, "Tutorial_ShopBtn", "Menu_Shop", ShellBlue, 0.5f, 130f, 200f,
            () => TutorialManager.Instance?.CloseTutorialPanel(), null);
        objects.tutorial_ExchangeBtn = TutorialButton(panel, "Tutorial_ExchangeBtn", "Menu_Exchange", ShellBlue, 0.5f, 390f, 200f,
            () => TutorialManager.Instance?.CloseTutorialPanel(), null);

        // The character on the left with its bubble; showing it starts the typing.
        var character = Ui.Node(panel, "CharOnLeft", 1000f, 700f).Anchor(0.5f, 0.5f).Pos(0, -190);
        var figure = Ui.Image(character, "TutorialCharacter", null, Color.white, 420f, 420f).Anchor(0f, 0f).Pivot(0f, 0f).Pos(-40, 0).RaycastTarget(false);
        figure.preserveAspect = true;
        var figureAnimator = figure.gameObject.AddComponent<Animator>();
        // Picks the controller for the stored profile image. If nothing loads for that number, the
        // one for 0 is used, so an unknown stored value still gives a moving figure.
        figureAnimator.runtimeAnimatorController = Resources.Load<AnimatorController>(CharacterControllers.PathOf(Prefs.GetInt("profileimage", 0)))
            ?? Resources.Load<AnimatorController>(CharacterControllers.PathOf(0));
        var bubble = Ui.Panel(character, "Bubble", Ui.PanelColor, 660f, 320f).Anchor(1f, 1f).Pivot(1f, 1f);
        var bubbleText = Ui.Text(bubble, "BubbleText", "", 40, Ui.TextColor, TextAnchor.UpperLeft, 600f, 260f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -20).RaycastTarget(false);
        bubbleText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // With the pivot on its lower edge the button covers -370 to -470 from the top of the
        // character node. The bubble is 320 high from that same top, so 50 units stay free between
        // them.
        var ok = Ui.Button(character, "TutorialOKButton", "", () => TutorialManager.Instance?.CloseTutorialPanel(), ShellGreen, 240f, 100f, 40)
            .Anchor(1f, 1f).Pivot(1f, 0f).Pos(0, -470);
        Localize(ok, "Tutorial_OK");
        var typewriter = character.gameObject.AddComponent<TypewriterText>();
        typewriter.uiText = bubbleText;
        typewriter.animator = figureAnimator;
        objects.charOnLeft = character.gameObject;
        objects.charOnLeftTextBuble = bubbleText;
        objects.typewriterText = typewriter;

        // The first thing's info card for the "+1" step.
        var info = Ui.Panel(panel, "Add1MoreInfoPanel", Ui.PanelColor, 940f, 420f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -230);
        var select = Ui.Text(info, "Tutorial_Town_1_Item_1_SelectText", "", 44, Ui.TextColor, TextAnchor.UpperLeft, 560f, 120f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(40, -30).RaycastTarget(false);
        var num = Ui.Text(info, "Tutorial_Town_1_Item_1_NumText", "", 36, Ui.TextColor, TextAnchor.UpperLeft, 600f, 200f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(40, -170).RaycastTarget(false);
        // Finds the real upgrade button of the catalogue's first thing by name, also while its
        // panel is inactive. The name must match the one given where that button is made. With no
        // ThingUpgrade, no panel or no match the result is null and Forward adds nothing.
        var realUp = ThingUpgrade == null ? null : ItemUpgradePanel?.GetComponentsInChildren<Button>(true)
            .FirstOrDefault(b => b.name == Prefix(ThingCatalogue.All[0]) + "UpgradeButton");
        var add = Ui.Button(info, "Tutorial_Add1Button", "", () => TutorialManager.Instance?.Add1MoreButtonPressed(), ShellGreen, 240f, 130f, 44)
            .Anchor(1f, 0.5f).Pivot(1f, 0.5f).Pos(-40, 0);
        // The tap now does two things: it tells the tutorial driver and presses the real button,
        // so the upgrade itself stays in one place.
        Forward(add, realUp);
        objects.Tutorial_Town_1_Item_1_SelectText = select;
        objects.Tutorial_Town_1_Item_1_NumText = num;
        objects.Tutorial_BambooText = add.GetComponentInChildren<Text>(true);
        objects.add1MoreInfoPanelPanel = info.gameObject;

        // The info card and the character are hidden as well as the panel around them, so
        // switching the panel on does not bring them up by itself.
        info.gameObject.SetActive(false);
        character.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        bottom.gameObject.SetActive(false);
        Tutorial = objects;

        // One driver per process; a reloaded scene hands it its new objects.
        if (TutorialManager.Instance == null) new GameObject("TutorialManager").AddComponent<TutorialManager>();
    }

    private static TutorialButtonTemplate TutorialButton(Component parent, string name, string key, Color color, float anchorX, float x, float y, Action onClick, Button? real)
    {
        var button = Ui.Button(parent, name, "", onClick, color, 240f, y < 100f ? 110f : 90f, 34).Anchor(anchorX, 0f).Pos(x, y);
        var text = Localize(button, key);
        var icon = Ui.Image(button, "Icon", UiSprites.Circle, new Color(1f, 1f, 1f, 0.9f), 30f, 30f).Anchor(0f, 0.5f).Pos(28, 0).RaycastTarget(false);
        var template = button.gameObject.AddComponent<TutorialButtonTemplate>();
        template.button = button;
        template.buttonText = text;
        template.buttonIcon = icon;
        template.tutorialButtonObject = button.gameObject;
        Forward(button, real);
        return template;
    }

    /// <summary>
    /// Makes a tap on one button press another as well, through a component placed on the first.
    /// With no target it adds nothing, so callers can pass on a failed lookup unchecked.
    /// </summary>
    private static void Forward(Button from, Button? to)
    {
        if (to == null) return;
        var trigger = from.gameObject.AddComponent<OtherButtonClickTrigger>();
        trigger.buttonClicked = from;
        trigger.buttonToBePressed = to;
    }

    // ---- Badges ---------------------------------------------------------------------------------------------

    public CallIconManager? Badges { get; private set; }

    /// <summary>
    /// Needs a current world with all five named buttons, so it must run after the bottom menu and
    /// the tabs are built.
    /// </summary>
    private void BuildBadges()
    {
        var badges = new GameObject("CallIconManager").AddComponent<CallIconManager>();
        badges.CallIconForThing = Badge(GameWorld.Current!.RequireByName("ItemMenuButton"), "CallIconForThing");
        badges.CallIconForChallange = Badge(GameWorld.Current!.RequireByName("MapMenuButton"), "CallIconForChallange");
        badges.CallIconForUpgrade = Badge(GameWorld.Current!.RequireByName("UpgradeMenuButton"), "CallIconForUpgrade");
        // Nothing lights these two yet; they sit ready at their tabs.
        badges.CallIconForClone = Badge(GameWorld.Current!.RequireByName("CloneTabButton"), "CallIconForClone");
        badges.callIconForExchangeImg = Badge(GameWorld.Current!.RequireByName("ExchangeTabButton"), "callIconForExchangeImg");
        // Badge returns its dot visible, so these have to be switched off explicitly; the null
        // checks cover a button for which no dot was made.
        badges.CallIconForThing?.SetActive(false);
        badges.CallIconForUpgrade?.SetActive(false);
        badges.CallIconForClone?.SetActive(false);
        badges.callIconForExchangeImg?.SetActive(false);
        Badges = badges;
    }

    /// <summary>
    /// A small red dot on a button's top-right corner, hidden or shown by <see cref="CallIconManager"/>. Builders of
    /// other panels put theirs on with this (the achievements button sets <c>Badges.CallIconForAchieve</c>).
    /// </summary>
    public static GameObject? Badge(GameObject? button, string name)
    {
        // No button gives no dot, so a caller can pass a lookup result straight in, but must then
        // allow for null in return.
        if (button == null) return null;
        // The dot is 48 wide and its centre lies 12 inside the corner, so it sticks out 12 beyond
        // the button's top and right edges. It ignores taps, which leaves the corner of the button
        // usable.
        var dot = Ui.Image(button.GetComponent<RectTransform>()!, name, UiSprites.Circle, ShellRed, 48f, 48f).Anchor(1f, 1f).Pos(-12, -12).RaycastTarget(false);
        Ui.Image(dot, "Shine", UiSprites.Circle, new Color(1f, 1f, 1f, 0.55f), 16f, 16f).Pos(-8, 8).RaycastTarget(false);
        return dot.gameObject;
    }

    // ---- Developer menu ---------------------------------------------------------------------------------------

    public Cheat? CheatMenu { get; private set; }

    /// <summary>
    /// The panel carries both the cheat component, whose methods the list buttons call, and the
    /// grabber that receives the typed value. It is not reported to Panels when opened or closed,
    /// unlike the settings.
    /// </summary>
    private void BuildCheatMenu(RectTransform menu)
    {
        var canvas = Ui.Canvas("CheatCanvas", sortingOrder: 450);
        var (backdrop, window) = Modal(canvas, "CheatPanel", 980f, 1700f);
        var cheat = backdrop.gameObject.AddComponent<Cheat>();
        cheat.thingUpgrade = ThingUpgrade;
        var grabber = backdrop.gameObject.AddComponent<InputGrabber>();
        grabber.CheatObj = backdrop.gameObject;

        Ui.Text(window, "Title", "Developer", 72, Ui.TextColor, TextAnchor.MiddleCenter, 700f, 110f).Anchor(0.5f, 1f).Pos(0, -75).Bold();
        Ui.Button(window, "CheatCloseButton", "X", () => backdrop.gameObject.SetActive(false), ShellRed, 110f, 110f, 56).Anchor(1f, 1f).Pos(-75, -75);
        var field = Ui.InputField(window, "CheatValueField", "value", 40, 12, 600f, 100f).Anchor(0.5f, 1f).Pos(0, -200);
        // The grabber is given the text on each change, so a value needs no confirming before an
        // action is tapped.
        field.onValueChanged.AddListener(grabber.GrabFromInputField);

        // The list takes the lower part of the 1700 high window, from 30 to 1410 above its floor,
        // and stops just short of the value field centred at 1500.
        var scroll = Ui.ScrollView(window, "CheatList", width: 920f, height: 1380f, spacing: 10f).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 30);
        var actions = new (string Label, Action OnTap)[]
        {
            ("Go to stage (value)", cheat.CheatToTown), ("Thing level (value)", cheat.CheatToTownItemLevel),
            ("Gold + value K", cheat.CheatGoldK), ("Gold + value M", cheat.CheatGoldM), ("Gold + value x 1e10", cheat.CheatGoldB), ("Gold + value x 1e16", cheat.CheatGoldaa),
            ("Power level + 1e9", cheat.CheatPower), ("Power level + 500000", cheat.CheatLEvel2), ("Power, HP + 1e6", cheat.CheatPower11),
            ("Hand HP + 1e8", cheat.CheatHp), ("HP restore + 1e8", cheat.CheatRestore), ("Delay x -0.9", cheat.CheatDelay),
            ("Gold bar count 15", cheat.CheatGoldBar), ("Challenge ready", cheat.ChallengeREady), ("Gems + 500", cheat.CheatLEvel4),
            ("Stage 3", cheat.CheatLEvel3), ("Stage 5", cheat.CheatLEvel5), ("Stage 12", cheat.CheatLevel11), ("Stage 13", cheat.CheatLevel12),
            ("Stage 15", cheat.CheatGoLv), ("Stage 26", cheat.CheatLEvel26), ("Stage 46", cheat.CheatLEvel37),
            ("Interstitial advert", cheat.CheatInterstatialAds), ("Rewarded advert", cheat.CheatRewardedAds),
            ("Tutorial: Cut100", cheat.TutorialTest_Cut100), ("Tutorial: map", cheat.TutorialTest_Add1Map), ("Tutorial: +1", cheat.TutorialTest_Add1),
            ("Tutorial: upgrade", cheat.TutorialTest_UpgradeVornblade), ("Tutorial: gifts", cheat.TutorialTest_CollectGiftGems),
        };
        // Keeps counting past the loop into the extra button below, so the names Cheat0, Cheat1
        // and so on stay unique.
        int n = 0;
        foreach (var (label, onTap) in actions)
            Ui.Button(scroll.content!, "Cheat" + n++, label, onTap, ShellBlue, 880f, 96f, 36);

        // The developer components beside the menu: a background reload of this scene (A, then the button), pausing
        // sound and time (P, R) and the daily tasks.
        var tools = new GameObject("DeveloperComponents");
        var reload = tools.AddComponent<AsyncLoad>();
        // Name is the builder's own scene name, which makes the background load a reload of this
        // scene.
        reload.levelToLoad = Name;
        tools.AddComponent<GameStateWhileAd>();
        tools.AddComponent<DailyTaskManager>();
        Ui.Button(scroll.content!, "Cheat" + n++, "Activate the scene loaded with A", reload.ActivateScene, ShellBlue, 880f, 96f, 36);

        backdrop.gameObject.SetActive(false);
        CheatMenu = cheat;
        var open = Ui.Button(menu, "CheatMenuButton", "DEV", () => backdrop.gameObject.SetActive(true), ShellBrown, 190f, 100f, 36).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -270f);
        // Placed on the menu button and not on the panel, because the panel starts inactive and a
        // component on it would be inactive too.
        open.gameObject.AddComponent<ToggleDebugMenu>().debugMenu = backdrop.gameObject;
    }
}
