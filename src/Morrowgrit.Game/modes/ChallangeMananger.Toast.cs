using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Modes;

/// <summary>The message toast: one panel, shown at full strength by every notice and faded out by the per-frame step.</summary>
public sealed partial class ChallangeMananger
{
    private const string Table = "General";
    private const float MessageFadePerSecond = 0.5f;
    private static readonly Color MessageBackColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Color MessageTextColor = new(1f, 1f, 1f, 1f);

    /// <summary>The toast panel: an image (the backdrop) with a text on itself or a child.</summary>
    public GameObject? Message;
    public int isMessageFadeOut;

    private Image? _messageImage;
    private Text? _messageText;
    private GameObject? _messageBound;
    [NonSerialized] private Func<string?>? _messageSource;

    // A notice on screen during a language switch is written again in the new language.
    private void RefreshMessage()
    {
        if (Message == null || !Message.activeSelf || _messageSource == null || _messageText == null) return;
        var text = _messageSource();
        if (text != null) _messageText.text = text;
    }

    public void MessageNotGoldBarMode() => ShowMessage(static () => Text("Message_NA_DuringGold"));
    public void MessageNoAdsAvailable() => ShowMessage(static () => Text("Message_NA_RewardedAds"));
    public void MessageGemLackOn() => ShowMessage(static () => Text("Message_LackOfGem"));
    public void MessageOn() => ShowMessage(static () => Text("Message_Add10Sec"));
    public void MessageGoldLackOn() => ShowMessage(static () => Text("Message_LackOfMoney"));
    public void MessageNotMeditation() => ShowMessage(static () => Text("Message_NA_DuringChallenge"));
    public void MessagegDoubleBreak() => ShowMessage(static () => Text("Message_DoubleBreak"));
    public void MessagegDoubleReward() => ShowMessage(static () => Text("Message_DoubleReward"));
    public void MessageNotReadyGoldBarMode() => ShowMessage(static () => Text("Message_GoldBarNotReady"));
    public void MessageNotReadyUniverseMode() => ShowMessage(static () => Text("Message_NotYetAvailable"));
    public void MessageNotReadyGodMode() => ShowMessage(static () => Text("Message_NotYetAvailable"));
    public void MessageNotPurchaseUniBg() => ShowMessage(static () => Text("Message_BuyW2BG"));
    public void MessageNotPurchaseW3Bg() => ShowMessage(static () => Text("Message_BuyW3BG"));
    public void MessageImpossibleUniThingOnEarth() => ShowMessage(static () => Text("Message_W2NAW1"));
    public void CantMoveIslandBG() => ShowMessage(static () => Text("BG_CantMoveIsland"));
    public void MessageImpossibleUniThingOnGodLand() => ShowMessage(static () => Text("Message_W2NAW3"));
    public void MessageImpossibleEarthThingInUniverse() => ShowMessage(static () => Text("Message_W1NAW2"));
    public void MessageImpossibleEarthThingOnGodLand() => ShowMessage(static () => Text("Message_W1NAW3"));
    public void MessageImpossibleGodThingOnEarth() => ShowMessage(static () => Text("Message_W3NAW1"));
    public void MessageImpossibleGodThingInUniverse() => ShowMessage(static () => Text("Message_W3NAW2"));
    public void MessageLoginFail() => ShowMessage(static () => Text("Message_GooglePlayFail"));
    public void MessagegLeaderboardFail() => ShowMessage(static () => Text("Message_AvailableGoogle"));
    public void MessagegSaving() => ShowMessage(static () => Text("Message_SavingGoole"));
    public void MessagegSaveCompleate() => ShowMessage(static () => Text("Message_SaveComplete"));
    public void MessagegLoading() => ShowMessage(static () => Text("Message_LoadGameData"));
    public void MessagegLoadCompleate() => ShowMessage(static () => Text("Message_LoadComplete"));
    public void MessageNoCloudCopy() => ShowMessage(static () => Text("Cloud_NoCopy"));
    public void MessageSaveFailed() => ShowMessage(static () => Text("Cloud_SaveFailed"));
    public void MessagegLogin() => ShowMessage(static () => Text("Message_SignGoogle"));
    public void MessageEmailErrorOn() => ShowMessage(static () => Text("Word_InvalidEmail"));
    public void MessagePasswordErrorOn() => ShowMessage(static () => Text("Word_PasswordFormatWrong") + "\n" + Text("Word_PasswordMin6Char"));
    public void MessagegSkillSpeed() => ShowMessage(static () => Text("Message4ThingAdd_SpeedChange"));

    /// <summary>Shows the toast again with whatever text it last had.</summary>
    public void MessagegComboLackOn() => ShowMessage(null);

    /// <summary>Shows the toast again with whatever text it last had.</summary>
    public void MessageEarnedCoinsWhenAway() => ShowMessage(null);

    /// <summary>The break target of a refused thing upgrade, chosen by <see cref="ThingUpgrade.thingAddCountNum"/>.</summary>
    public void MessageForThingAdd()
    {
        int n = ThingUpgrade.thingAddCountNum;
        ShowMessage(() => ThingAddText(n));
    }

    internal static string? ThingAddText(int n)
    {
        var data = DataCtrl.dataCtrl;
        if (n >= 1 && n <= 13)
            return Text("Message4ThingAdd_Case1_13") + data.Thing(n).AddCount.ToString(DisplayCulture.Numbers);
        if (n >= 14 && n <= 26)
            return Text("Message4ThingAdd_Case14_26") + data.Thing(n).AddCount.ToString(DisplayCulture.Numbers);
        if (n >= 27 && n <= 46)
            return Text(ThingAddKeys[n - 27]);
        return null;
    }

    // Built once: the toast may be shown many times and the keys never change.
    private static readonly string[] ThingAddKeys = BuildThingAddKeys();

    private static string[] BuildThingAddKeys()
    {
        var keys = new string[20];
        for (int i = 0; i < keys.Length; i++) keys[i] = "Message4ThingAdd_Case27_46 (" + (27 + i) + ")";
        return keys;
    }

    private static string Text(string key) => TextDef.GetText(Table, key);

    /// <summary>A notice of its own words, built again after a language switch, for panels without a toast of their own.</summary>
    public void MessageText(Func<string> source) => ShowMessage(source);

    /// <param name="source">builds the text, again after a language switch; null keeps the text the panel already shows</param>
    private void ShowMessage(Func<string?>? source)
    {
        if (Message == null) return;
        Message.SetActive(true);
        BindMessage();
        if (source != null) _messageSource = source;
        var text = source?.Invoke();
        if (text != null && _messageText != null) _messageText.text = text;
        isMessageFadeOut = 1;
        if (_messageImage != null) _messageImage.color = MessageBackColor;
        if (_messageText != null) _messageText.color = MessageTextColor;
    }

    /// <summary>Once per frame from the per-frame step: both alphas fall together; the panel hides once the backdrop is clear.</summary>
    public void MessageFadeOut()
    {
        if (isMessageFadeOut != 1) return;
        BindMessage();
        if (_messageImage == null || _messageImage.color.a <= 0f)
        {
            isMessageFadeOut = 0;
            Message?.SetActive(false);
            return;
        }
        float step = MessageFadePerSecond * Time.deltaTime;
        var back = _messageImage.color;
        back.a -= step;
        _messageImage.color = back;
        if (_messageText != null)
        {
            var fore = _messageText.color;
            fore.a -= step;
            _messageText.color = fore;
        }
    }

    private void BindMessage()
    {
        if (Message == null || (_messageBound == Message && _messageImage != null)) return;
        _messageBound = Message;
        _messageImage = Message.GetComponent<Image>();
        _messageText = Message.GetComponentInChildren<Text>(true);
    }
}
