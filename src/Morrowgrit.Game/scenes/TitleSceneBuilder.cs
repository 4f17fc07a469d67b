/*
 * Assembles the title scene in code: shared services first, then the title canvas, then the
 * managers that run it. TitleManager receives the visible objects and both touch actions, while
 * SplashUIManager receives the character, the backdrop, the terms panel and a message box. The
 * terms and the message have canvases of their own with higher sorting orders, and both start
 * hidden. Build creates and connects everything; what happens afterwards is up to the managers.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Content.Art;
using Morrowgrit.Game.Content.Sound;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// "Title" (build index 0): the town's backdrop, the game's name on its ribbon, the chosen character, a pulsing touch
/// prompt over a screen-wide touch control, and on the first run the terms panel above it all.
/// </summary>
public sealed class TitleSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Title";

    private static readonly Color Green = Ui.AcceptColor;
    private static readonly Color Blue = Ui.InfoColor;

    public string Name => SceneName;

    /// <summary>
    /// These three are null until Build has run. TermsPanel is the same object the splash holds,
    /// not a second panel.
    /// </summary>
    public SplashUIManager? Splash { get; private set; }
    public TitleManager? Title { get; private set; }
    public GameObject? TermsPanel { get; private set; }

    public void Build()
    {
        // Registered before the first picture, animator or sound is looked up, so every load in
        // this method can draw on it.
        Resources.RegisterProvider(new ShellArtProvider());
        // The sound player lives from the title on; the game scene's own copy then removes itself.
        GameSceneBuilder.BuildSoundPlayer();
        // The splash asks the gamertag generator for the first gamertag, so both generators come first
        // (their wake-up order is before the splash's); a second generator after a full reset removes itself.
        var names = new GameObject("NameGenerator").AddComponent<NameGenerator>();
        names.CountryFiles = NameGenerator.ShippedCountries;
        new GameObject("GamertagGenerator").AddComponent<GamertagGenerator>();

        var canvas = Ui.Canvas("TitleCanvas");
        var bg = Ui.Image(canvas, "TitleBGImage", null, Color.white).Stretch().RaycastTarget(false);

        // Fully transparent but still a raycast target, which is what lets the button catch
        // touches anywhere. The pictures and texts placed over it on this canvas turn raycasts
        // off; one that kept them on would swallow touches in its area.
        var touch = Ui.Image(canvas, "TouchToStart", null, Color.clear).Stretch();
        var touchButton = touch.gameObject.AddComponent<Button>();

        var eng = Ui.Image(canvas, "TitleEng", null, Color.white, 900f, 300f).Anchor(0.5f, 1f).Pos(0, -330).RaycastTarget(false);
        var name = Ui.Text(eng, "TitleText", "Morrowgrit", 110, Color.white, TextAnchor.MiddleCenter, 640f, 170f).Pos(0, 15).RaycastTarget(false);
        name.bold = true;

        var player = Ui.Image(canvas, "PlayerAni", null, Color.white, 620f, 620f).Pos(0, -120).RaycastTarget(false);
        player.preserveAspect = true;
        var animator = player.gameObject.AddComponent<Animator>();
        // Character 0's controller is set whatever character is stored. The object then starts
        // inactive, and both the title manager and the splash hold a reference to it.
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>(CharacterControllers.PathOf(0));
        player.gameObject.SetActive(false);

        var sub = Ui.Text(canvas, "SubText", "", 64, Color.white, TextAnchor.MiddleCenter, 900f, 110f).Anchor(0.5f, 0f).Pos(0, 330).RaycastTarget(false);
        sub.bold = true;
        // The text is created empty because its words come from the localization key, not from
        // this builder.
        LocalizedLabel.On(sub, "Title_TouchToStart");
        var loading = Ui.Text(canvas, "LoadingText", "", 48, Color.white, TextAnchor.MiddleCenter, 900f, 90f).Anchor(0.5f, 0f).Pos(0, 200).RaycastTarget(false);
        LocalizedLabel.On(loading, "Title_Loading");
        loading.gameObject.SetActive(false);

        var titleObj = new GameObject("TitleManager");
        var startSound = titleObj.AddComponent<AudioSource>();
        startSound.playOnAwake = false;
        var title = titleObj.AddComponent<TitleManager>();
        title.PlayerAni = player.gameObject;
        title.SubText = sub.gameObject;
        title.SubTextText = sub;
        title.LoadingText = loading.gameObject;
        title.LoadingTextText = loading;
        title.TitleBGImage = bg.gameObject;
        title.TitleEng = eng.gameObject;
        title.audioClips = StartSounds();
        // Called only once the references above are filled in, so whatever it reads from them is
        // already there.
        title.TitleBGImageChange();
        // One touch triggers both listeners; the sound is registered ahead of the start.
        touchButton.onClick.AddListener(title.PlayStartGameSFX);
        touchButton.onClick.AddListener(title.TouchToStart);
        Title = title;

        var audio = new GameObject("TitleAudioManager").AddComponent<TitleAudioManager>();
        // The effect plays once at 0.8, while the challenge track loops at a quieter 0.55. Neither
        // starts by itself, as Source turns playOnAwake off.
        audio.btnGemEffect = Source(audio.gameObject, "btnGem", 0.8f, loop: false);
        audio.audioChallange = Source(audio.gameObject, "audioChallange", 0.55f, loop: true);

        var splash = new GameObject("SplashUIManager").AddComponent<SplashUIManager>();
        splash.playerAni = player.gameObject;
        splash.playerAniAnimator = animator;
        splash.titleImg = bg;
        // The splash component must exist by now, because the accept button is bound to its
        // AcceptTerms method while the panel is being built.
        splash.termsAndConditionsPanel = BuildTermsPanel(splash);
        splash.Message = BuildMessage();
        TermsPanel = splash.termsAndConditionsPanel;
        Splash = splash;
    }

    /// <summary>The terms panel: the two pages and an accept button; it blocks the touch control beneath it.</summary>
    private static GameObject BuildTermsPanel(SplashUIManager splash)
    {
        // Order 200 puts the terms over the title canvas, and the message canvas at 300 goes over
        // both, so a message can still be read while the terms are open.
        var canvas = Ui.Canvas("TermsCanvas", sortingOrder: 200);
        var backdrop = Ui.Overlay(canvas, "TermsAndConditionsPanel", new Color(0f, 0f, 0f, 0.6f));
        var pages = backdrop.gameObject.AddComponent<TandCsPanelManager>();
        // The rim is 16 units larger than the window each way (956 by 1116 against 940 by 1100),
        // so 8 units show on every side. It is created first so that the window covers its middle.
        Ui.Panel(backdrop, "TermsRim", Color.Hex("#8C5A32FF"), 956f, 1116f).RaycastTarget(false);
        var window = Ui.Panel(backdrop, "TermsWindow", Ui.PanelColor, 940f, 1100f);
        var heading = Ui.Text(window, "Title", "", 72, Ui.TextColor, TextAnchor.MiddleCenter, 840f, 120f).Anchor(0.5f, 1f).Pos(0, -100);
        heading.bold = true;
        LocalizedLabel.On(heading, "Terms_Title");
        // The pivot at the top makes the text hang down from 190 below the window's top edge, and
        // wrapping keeps long translations inside the 820 width.
        var body = Ui.Text(window, "Body", "", 40, Ui.TextColor, TextAnchor.UpperCenter, 820f, 420f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -190);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        LocalizedLabel.On(body, "Terms_Body");
        Label(Ui.Button(window, "TermsButton", "", pages.TermsButton, Blue, 380f, 110f, 38).Pos(-200, -180), "Terms_TermsButton");
        Label(Ui.Button(window, "PrivacyButton", "", pages.PrivacyPolicyButton, Blue, 380f, 110f, 38).Pos(200, -180), "Terms_PrivacyButton");
        Label(Ui.Button(window, "TermsAcceptButton", "", splash.AcceptTerms, Green, 600f, 130f, 48).Anchor(0.5f, 0f).Pos(0, 120), "Terms_Accept");
        // Only the backdrop is switched off; its canvas stays active, so activating the returned
        // object is enough to show the panel.
        backdrop.gameObject.SetActive(false);
        return backdrop.gameObject;
    }

    /// <summary>
    /// Builds the message box, anchored at 62% of the canvas height, and returns its inactive panel
    /// with an empty text. Raycasts are off on the panel and its text, so a visible message does
    /// not block the buttons beneath it.
    /// </summary>
    private static GameObject BuildMessage()
    {
        var canvas = Ui.Canvas("SplashMessageCanvas", sortingOrder: 300);
        var panel = Ui.Panel(canvas, "Message", new Color(0f, 0f, 0f, 0.7f), 980f, 150f).Anchor(0.5f, 0.62f).RaycastTarget(false);
        var text = Ui.Text(panel, "Text", "", 40, Color.white, TextAnchor.MiddleCenter, 920f, 130f).RaycastTarget(false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static void Label(Button button, string key)
    {
        // The argument true includes inactive children, so the caption is found even if the button
        // is hidden; a button with no text is left alone.
        var text = button.GetComponentInChildren<Text>(true);
        if (text != null) LocalizedLabel.On(text, key);
    }

    // Each character's opening line is its start sound.
    private static AudioClip?[] StartSounds()
    {
        // The slot number is the character number, 0 to 3. A character without a sound set or
        // without opening lines keeps a null slot, so the others stay at their own index;
        // otherwise the first opening line is taken.
        var clips = new AudioClip?[4];
        for (int n = 0; n < clips.Length; n++)
        {
            var set = Resources.Load<CharacterSound>(CharacterSound.ResourcePrefix + n);
            clips[n] = set != null && set.sfx_GameOpening.Length > 0 ? set.sfx_GameOpening[0].clip : null;
        }
        return clips;
    }

    /// <summary>
    /// Makes a child object with its own audio source, so each sound keeps a separate volume and
    /// loop setting. The clip name serves both as the object's name and, after the prefix, as the
    /// resource path, so renaming one changes the other.
    /// </summary>
    private static AudioSource Source(GameObject root, string clip, float volume, bool loop)
    {
        var go = new GameObject(clip);
        go.transform.SetParent(root.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>(SoundResourceProvider.ClipPrefix + clip);
        source.volume = volume;
        source.loop = loop;
        return source;
    }
}
