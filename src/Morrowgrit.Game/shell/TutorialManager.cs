/*
 * One instance persists and drives the steps; Awake subscribes it to tutorial events and scene
 * loads, and Rebind refreshes its object references from the loaded scene. A step comes from the
 * delayed opening in Start, from OnTutorialEvent or from MapButtonPressed, and PlayTutorialStep
 * lays out the panel for it. The button handlers set currentTurotialState before
 * CloseTutorialPanel, because closing records whatever step that field holds. Completion is kept
 * in Prefs under one key per state.
 */
using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Tweening;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using GameEvents = Morrowgrit.Game.State.EventHandler;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The first-play tutorial driver: plays the step a tutorial event names unless it is done, and records each step
/// when the player closes it. It survives scene loads and takes the new game scene's tutorial objects each time one
/// loads, so a reloaded scene never leaves it pointing at destroyed ones.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string TutorialKeyPrefix = "Tutorial_";
    public const float FirstStepDelay = 3f;
    public const float NextStepDelay = 0.5f;

    public static TutorialManager? Instance { get; private set; }

    /// <summary>
    /// The step that closing the panel will mark as done. It can name a step that isn't on screen,
    /// since an event sets it even when that step is already done.
    /// </summary>
    public TutorialState currentTurotialState;

    public GameObject? tutorialPanel;
    public GameObject? charOnLeft;
    public Text? charOnLeftTextBuble;
    public Text? charOnRightTextBuble;
    public TypewriterText? typewriterText;
    public GameObject? add1MoreInfoPanelPanel;
    public GameObject? bottomPanelFull;
    public TutorialButtonTemplate? tutorial_UpgradeBtn;
    public TutorialButtonTemplate? tutorial_GiftsBtn;
    public TutorialButtonTemplate? tutorial_ShopBtn;
    public TutorialButtonTemplate? tutorial_ExchangeBtn;
    public TutorialButtonTemplate? tutorial_MapBtn;
    public Text? Tutorial_Town_1_Item_1_NumText;
    public Text? Tutorial_Town_1_Item_1_SelectText;
    public Text? Tutorial_BambooText;

    private static readonly string[] Keys = BuildKeys();
    private bool _started;
    /// <summary>
    /// The state whose text the bubble last received. A language switch redraws from this rather
    /// than from currentTurotialState, which may have moved on without a new bubble.
    /// </summary>
    [NonSerialized] private TutorialState _bubbleState;

    protected override void Awake()
    {
        // A second copy removes itself before it subscribes to anything, so each event reaches one
        // driver.
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        GameEvents.Instance.SubscribeTo<TutorialEvent>(OnTutorialEvent);
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Covers the scene that is already loaded; later ones arrive through OnSceneLoaded.
        Rebind();
        LocalizedLabel.Rebuild(this, RefreshTexts);
    }

    // A language switch rewrites the bubble and the info card that show, at once.
    private void RefreshTexts()
    {
        if (charOnLeft != null && charOnLeft.activeInHierarchy && _bubbleState != TutorialState.None) ShowBubble(_bubbleState);
        if (add1MoreInfoPanelPanel != null && add1MoreInfoPanelPanel.activeInHierarchy) FillAdd1MoreInfo();
    }

    protected override void OnDestroy()
    {
        // A duplicate turned away in Awake never subscribed, so it must leave the holder's
        // reference and subscriptions alone.
        if (Instance != this) return;
        Instance = null;
        GameEvents.Instance.UnsubscribeFrom<TutorialEvent>(OnTutorialEvent);
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        currentTurotialState = TutorialState.Cut100;
        HideAll();
        Tween.DelayedCall(FirstStepDelay, () =>
        {
            // The field is read when the delay ends, so an event arriving within the 3 seconds
            // changes which step is checked and played.
            if (Instance == this && !IsDone(currentTurotialState)) PlayTutorialStep(currentTurotialState);
        });
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Hiding happens only when new objects were taken; in a scene without them the earlier
        // references stay as they were.
        if (Rebind()) HideAll();
    }

    /// <summary>Takes the tutorial objects of the loaded scene; false when it has none.</summary>
    public bool Rebind()
    {
        var objects = FindObjectOfType<TutorialSceneObjects>(includeInactive: true);
        if (objects == null) return false;
        tutorialPanel = objects.tutorialPanel;
        charOnLeft = objects.charOnLeft;
        charOnLeftTextBuble = objects.charOnLeftTextBuble;
        typewriterText = objects.typewriterText;
        add1MoreInfoPanelPanel = objects.add1MoreInfoPanelPanel;
        bottomPanelFull = objects.bottomPanelFull;
        tutorial_UpgradeBtn = objects.tutorial_UpgradeBtn;
        tutorial_GiftsBtn = objects.tutorial_GiftsBtn;
        tutorial_ShopBtn = objects.tutorial_ShopBtn;
        tutorial_ExchangeBtn = objects.tutorial_ExchangeBtn;
        tutorial_MapBtn = objects.tutorial_MapBtn;
        Tutorial_Town_1_Item_1_NumText = objects.Tutorial_Town_1_Item_1_NumText;
        Tutorial_Town_1_Item_1_SelectText = objects.Tutorial_Town_1_Item_1_SelectText;
        Tutorial_BambooText = objects.Tutorial_BambooText;
        return true;
    }

    public void OnTutorialEvent(TutorialEvent e)
    {
        // The comparison has to come before the assignment below, or each event would look like
        // the step already showing. A repeat for the visible step is ignored, while the same event
        // after the panel closes is judged by IsDone.
        var state = e.Data.tutorialState;
        // The achievement badge asks every frame; a step already on screen is left to type on.
        bool showing = state == currentTurotialState && tutorialPanel != null && tutorialPanel.activeSelf;
        currentTurotialState = state;
        if (!showing && !IsDone(state)) PlayTutorialStep(state);
    }

    public static bool IsDone(TutorialState state) => Prefs.GetInt(KeyOf(state), 0) == 1;

    public static void MarkAsDone(TutorialState state)
    {
        Prefs.SetInt(KeyOf(state), 1);
        Prefs.Save();
    }

    public static void ResetAll()
    {
        // Removes the keys of the defined states, after which IsDone reads its default of 0 for
        // them.
        foreach (var key in Keys) Prefs.DeleteKey(key);
    }

    public void PlayTutorialStep(TutorialState state)
    {
        // States without a case, such as None, change nothing on screen. This method doesn't check
        // IsDone; callers that care do so first.
        switch (state)
        {
            case TutorialState.Cut100:
                tutorialPanel?.SetActive(true);
                AllButtons(false);
                ShowBubble(state);
                add1MoreInfoPanelPanel?.SetActive(false);
                bottomPanelFull?.SetActive(true);
                break;
            case TutorialState.Add1MoreMap:
                Step(state, tutorial_MapBtn);
                add1MoreInfoPanelPanel?.SetActive(false);
                break;
            case TutorialState.Add1More:
                // No button is passed, so all five end up switched off for this step.
                Step(state, null);
                add1MoreInfoPanelPanel?.SetActive(true);
                FillAdd1MoreInfo();
                break;
            case TutorialState.UpgradeVornblade:
                Step(state, tutorial_UpgradeBtn);
                add1MoreInfoPanelPanel?.SetActive(false);
                bottomPanelFull?.SetActive(false);
                break;
            case TutorialState.CollectGiftGems:
                Step(state, tutorial_GiftsBtn);
                add1MoreInfoPanelPanel?.SetActive(false);
                bottomPanelFull?.SetActive(false);
                break;
        }
    }

    public void CloseTutorialPanel()
    {
        // Records the current step before hiding anything. The info card isn't hidden here; Finish
        // does that for the steps that end through it.
        MarkAsDone(currentTurotialState);
        charOnLeft?.SetActive(false);
        tutorialPanel?.SetActive(false);
        bottomPanelFull?.SetActive(false);
    }

    public void TutorialButtonPressed(string buttonName)
    {
        // Closing marks the current step first, even if the name turns out to be invalid; a valid
        // name then marks its own state too, so one press can record two steps.
        CloseTutorialPanel();
        // Enum.TryParse also accepts numeric text such as "2", so the last test rejects numbers
        // and lets only state names through.
        if (Enum.TryParse<TutorialState>(buttonName, ignoreCase: false, out var state) && Enum.IsDefined(state) && !int.TryParse(buttonName, out _))
            MarkAsDone(state);
        else Log.Warn("Invalid tutorial button name: " + buttonName);
    }

    public void MapButtonPressed()
    {
        // Set first so that closing records Add1MoreMap. The field then moves to Add1More for the
        // delayed step below.
        currentTurotialState = TutorialState.Add1MoreMap;
        CloseTutorialPanel();
        currentTurotialState = TutorialState.Add1More;
        Tween.DelayedCall(NextStepDelay, () =>
        {
            // Plays whatever the field holds after half a second, without an IsDone check. If
            // Finish has run meanwhile the state is None and nothing opens.
            if (Instance == this) PlayTutorialStep(currentTurotialState);
        });
    }

    public void Add1MoreButtonPressed() => Finish(TutorialState.Add1More);
    public void UpgradeButtonPressed() => Finish(TutorialState.UpgradeVornblade);
    public void AchievementButtonPressed() => Finish(TutorialState.CollectGiftGems);

    private void Finish(TutorialState state)
    {
        currentTurotialState = state;
        CloseTutorialPanel();
        add1MoreInfoPanelPanel?.SetActive(false);
        // Reset only after closing, which needs the finished state; None also leaves a pending
        // delayed step with nothing to play.
        currentTurotialState = TutorialState.None;
    }

    private void Step(TutorialState state, TutorialButtonTemplate? on)
    {
        tutorialPanel?.SetActive(true);
        ShowBubble(state);
        // All buttons go off before the chosen one goes on, so a button left on by the previous
        // step can't remain.
        AllButtons(false);
        on?.ChangeButtonState(true);
    }

    private void ShowBubble(TutorialState state)
    {
        _bubbleState = state;
        string text = TextDef.GetText("General", state.ToString());
        if (charOnLeftTextBuble != null)
        {
            charOnLeftTextBuble.text = text;
            // The bubble grows with its text.
            if (charOnLeftTextBuble.transform.parent is RectTransform bubble)
                bubble.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, charOnLeftTextBuble.preferredHeight + 40f);
        }
        if (typewriterText != null) typewriterText.fullText = text;
        charOnLeft?.SetActive(true);
    }

    private void AllButtons(bool on)
    {
        tutorial_UpgradeBtn?.ChangeButtonState(on);
        tutorial_GiftsBtn?.ChangeButtonState(on);
        tutorial_ShopBtn?.ChangeButtonState(on);
        tutorial_ExchangeBtn?.ChangeButtonState(on);
        tutorial_MapBtn?.ChangeButtonState(on);
    }

    private void HideAll()
    {
        tutorialPanel?.SetActive(false);
        charOnLeft?.SetActive(false);
        add1MoreInfoPanelPanel?.SetActive(false);
        bottomPanelFull?.SetActive(false);
    }

    private void FillAdd1MoreInfo()
    {
        var store = DataCtrl.dataCtrl;
        // Without the data store the card keeps the text it had.
        if (store == null) return;
        var inv = CultureInfo.InvariantCulture;
        if (Tutorial_Town_1_Item_1_NumText != null)
            Tutorial_Town_1_Item_1_NumText.text =
                Word("Word_NumberOfBreaking") + " <color=#176B2CFF>" + string.Format(inv, "{0:#,###0}", store.Town_1_Item_1_Count) + "</color>\n"
                + Word("Word_Reward") + " <color=#8A4F00FF>" + string.Format(inv, "{0:#,###0}", store.Town_1_Item_1_Reward) + "</color>\n"
                + Word("Word_DamageToHand") + " <color=#B0122E>-" + store.Town_1_Item_1_Damage.ToString(inv) + "</color>";
        if (Tutorial_Town_1_Item_1_SelectText != null)
            Tutorial_Town_1_Item_1_SelectText.text = Word("Town_1_Item_1_VillageName") + "\n" + Word("Town_1_Item_1_0_ItemName") + " x " + store.Town_1_Item_1_Lv.ToString(inv);
        if (Tutorial_BambooText != null)
            Tutorial_BambooText.text = Word(store.Town_1_Item_1_Lv < 10 ? "Word_Add1" : "Word_Max");
    }

    private static string Word(string key) => TextDef.GetText("General", key);

    private static string KeyOf(TutorialState state)
    {
        int i = (int)state;
        // Uses the prebuilt string for values within the table and builds one for anything outside
        // it, including negatives, which the unsigned cast turns into large numbers.
        return (uint)i < (uint)Keys.Length ? Keys[i] : TutorialKeyPrefix + state;
    }

    private static string[] BuildKeys()
    {
        var values = Enum.GetValues<TutorialState>();
        var keys = new string[values.Length];
        // Each state's number is its index, so the values must run from 0 without gaps. With a gap
        // the highest value would fall past the end of the array and the type's static
        // initialisation would fail.
        foreach (var v in values) keys[(int)v] = TutorialKeyPrefix + v;
        return keys;
    }
}
