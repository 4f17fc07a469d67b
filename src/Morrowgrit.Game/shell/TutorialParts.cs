/*
 * Supplies the scene-side pieces of the tutorial: button copies, a click forwarder, scene
 * references and the bubble's typewriter. Enabling TypewriterText runs AnimateText on fullText; a
 * tween counts up through the characters, and GetValidRichTextSubstring cuts the text at each new
 * count before it reaches uiText. On completion EndTyping clears the isTyping bool on the bubble's
 * animator and on the one matched to the current tutorial step. Disabling kills the tween and
 * empties the text, so set fullText before enabling or call AnimateText afterwards.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Tweening;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>One tutorial copy of a menu button: shown live or dimmed.</summary>
public sealed class TutorialButtonTemplate : Behaviour
{
    public Button? button;
    public Text? buttonText;
    public Image? buttonIcon;
    public GameObject? tutorialButtonObject;

    /// <summary>
    /// Off hides the icon and label by disabling those components and blocks the button, while
    /// tutorialButtonObject is left as it is. Any part may be unassigned.
    /// </summary>
    public void ChangeButtonState(bool isOn)
    {
        if (buttonIcon != null) buttonIcon.enabled = isOn;
        if (buttonText != null) buttonText.enabled = isOn;
        if (button != null) button.interactable = isOn;
    }
}

/// <summary>Forwards one button's click to another (a tutorial copy to the real menu button).</summary>
public sealed class OtherButtonClickTrigger : Behaviour
{
    public Button? buttonClicked;
    public Button? buttonToBePressed;

    protected override void Start()
    {
        // The target is read once here, so assigning buttonToBePressed after Start has no effect
        // on the forwarding.
        var target = buttonToBePressed;
        buttonClicked?.onClick.AddListener(() =>
        {
            if (target != null) target.onClick.Invoke();
        });
    }
}

/// <summary>The tutorial objects of one game scene; the surviving driver takes them when the scene loads.</summary>
public sealed class TutorialSceneObjects : Behaviour
{
    public GameObject? tutorialPanel;
    public GameObject? charOnLeft;
    public Text? charOnLeftTextBuble;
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
}

/// <summary>Types the bubble's text out, keeping rich-text tags whole and closed at every step.</summary>
public sealed class TypewriterText : Behaviour
{
    public Text? uiText;
    public string fullText = "";
    public float delay = 0.05f;
    public Animator? animator;
    public Animator? mapAnimator;
    public Animator? upgradeVornbladeAnimator;
    public Animator? achievementAnimator;
    public Animator? add1MoreButtonAnimator;
    public string startAnimTrigger = "StartTyping";
    public string endAnimTrigger = "EndTyping";

    private Tween? currentTween;
    private int _shown = -1;

    protected override void OnEnable() => AnimateText(fullText);

    protected override void OnDisable()
    {
        currentTween?.Kill();
        currentTween = null;
        if (uiText != null) uiText.text = "";
    }

    public void AnimateText(string text)
    {
        if (uiText == null) return;
        uiText.text = "";
        _shown = 0;
        currentTween?.Kill();
        if (animator != null && startAnimTrigger.Length > 0) animator.SetBool("isTyping", true);
        string full = text ?? "";
        // Linear easing over delay times length gives one raw character per delay: 20 characters
        // at 0.05 take one second. Tag characters use up time too, so the text seems to pause
        // while a tag is passed.
        currentTween = Tween.Value(0f, full.Length, delay * full.Length, v =>
        {
            int count = (int)v;
            // The tween can report several values within one whole count; the string is rebuilt
            // only when the count changes.
            if (count == _shown || uiText == null) return;
            _shown = count;
            uiText.text = GetValidRichTextSubstring(full, count);
        }).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (uiText != null && _shown != full.Length) uiText.text = full;
            _shown = full.Length;
            EndTyping();
        });
    }

    private void EndTyping()
    {
        if (animator == null || endAnimTrigger.Length == 0) return;
        var state = TutorialManager.Instance?.currentTurotialState;
        // Steps without an entry, and a missing TutorialManager, give null: then only the bubble's
        // own animator is told.
        var button = state switch
        {
            State.TutorialState.Add1MoreMap => mapAnimator,
            State.TutorialState.UpgradeVornblade => upgradeVornbladeAnimator,
            State.TutorialState.CollectGiftGems => achievementAnimator,
            State.TutorialState.Add1More => add1MoreButtonAnimator,
            _ => null,
        };
        button?.SetBool("isTyping", false);
        animator.SetBool("isTyping", false);
    }

    /// <summary>The first <paramref name="count"/> characters, with any tag they reach copied whole and every open tag closed.</summary>
    public static string GetValidRichTextSubstring(string text, int count)
    {
        if (count >= text.Length) return text;
        var result = new System.Text.StringBuilder();
        var open = new Stack<string>();
        // With a 3-character bold tag in front of "Hi", count 1 copies the whole tag, moves i to 3
        // and returns an empty, closed pair; count 4 adds the H and closes the tag after it.
        int i = 0;
        while (i < count)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                string tag = text.Substring(i, close - i + 1);
                result.Append(tag);
                if (tag.StartsWith("</", StringComparison.Ordinal))
                {
                    // A closing tag pops the innermost open one without comparing names, so tags
                    // are expected to nest properly.
                    if (open.Count > 0) open.Pop();
                }
                else if (!tag.EndsWith("/>", StringComparison.Ordinal))
                {
                    // Only the name before '=' is kept, because a closing tag takes no value:
                    // color=red is closed as color.
                    string inner = tag[1..^1];
                    int eq = inner.IndexOf('=');
                    open.Push(eq >= 0 ? inner[..eq] : inner);
                }
                i = close + 1;
                continue;
            }
            result.Append(c);
            i++;
        }
        while (open.Count > 0) result.Append("</").Append(open.Pop()).Append('>');
        return result.ToString();
    }
}
