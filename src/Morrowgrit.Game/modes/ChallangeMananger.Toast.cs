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

    public void MessageNotGoldBarMode() => ShowMessage(Text("Message_NA_DuringGold"));
    public void MessageNoAdsAvailable() => ShowMessage(Text("Message_NA_RewardedAds"));
    public void MessageGemLackOn() => ShowMessage(Text("Message_LackOfGem"));
    public void MessageOn() => ShowMessage(Text("Message_Add10Sec"));
    public void MessageGoldLackOn() => ShowMessage(Text("Message_LackOfMoney"));
    public void MessageNotMeditation() => ShowMessage(Text("Message_NA_DuringChallenge"));
    public void MessagegDoubleBreak() => ShowMessage(Text("Message_DoubleBreak"));
    public void MessagegDoubleReward() => ShowMessage(Text("Message_DoubleReward"));
    public void MessageNotReadyGoldBarMode() => ShowMessage(Text("Message_GoldBarNotReady"));
    public void MessageNotReadyUniverseMode() => ShowMessage(Text("Message_NotYetAvailable"));
    public void MessageNotReadyGodMode() => ShowMessage(Text("Message_NotYetAvailable"));
    public void MessageNotPurchaseUniBg() => ShowMessage(Text("Message_BuyW2BG"));
    public void MessageNotPurchaseW3Bg() => ShowMessage(Text("Message_BuyW3BG"));
    public void MessageImpossibleUniThingOnEarth() => ShowMessage(Text("Message_W2NAW1"));
    public void CantMoveIslandBG() => ShowMessage(Text("BG_CantMoveIsland"));
    public void MessageImpossibleUniThingOnGodLand() => ShowMessage(Text("Message_W2NAW3"));
    public void MessageImpossibleEarthThingInUniverse() => ShowMessage(Text("Message_W1NAW2"));
    public void MessageImpossibleEarthThingOnGodLand() => ShowMessage(Text("Message_W1NAW3"));
    public void MessageImpossibleGodThingOnEarth() => ShowMessage(Text("Message_W3NAW1"));
    public void MessageImpossibleGodThingInUniverse() => ShowMessage(Text("Message_W3NAW2"));
    public void MessageLoginFail() => ShowMessage(Text("Message_GooglePlayFail"));
    public void MessagegLeaderboardFail() => ShowMessage(Text("Message_AvailableGoogle"));
    public void MessagegSaving() => ShowMessage(Text("Message_SavingGoole"));
    public void MessagegSaveCompleate() => ShowMessage(Text("Message_SaveComplete"));
    public void MessagegLoading() => ShowMessage(Text("Message_LoadGameData"));
    public void MessagegLoadCompleate() => ShowMessage(Text("Message_LoadComplete"));
    public void MessagegLogin() => ShowMessage(Text("Message_SignGoogle"));
    public void MessageEmailErrorOn() => ShowMessage(Text("Word_InvalidEmail"));
    public void MessagePasswordErrorOn() => ShowMessage(Text("Word_PasswordFormatWrong") + "\n" + Text("Word_PasswordMin6Char"));
    public void MessagegSkillSpeed() => ShowMessage(Text("Message4ThingAdd_SpeedChange"));

    /// <summary>Shows the toast again with whatever text it last had.</summary>
    public void MessagegComboLackOn() => ShowMessage(null);

    /// <summary>Shows the toast again with whatever text it last had.</summary>
    public void MessageEarnedCoinsWhenAway() => ShowMessage(null);

    /// <summary>The break target of a refused thing upgrade, chosen by <see cref="ThingUpgrade.thingAddCountNum"/>.</summary>
    public void MessageForThingAdd() => ShowMessage(ThingAddText(ThingUpgrade.thingAddCountNum));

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

    /// <param name="text">null keeps the text the panel already shows</param>
    private void ShowMessage(string? text)
    {
        if (Message == null) return;
        Message.SetActive(true);
        BindMessage();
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
