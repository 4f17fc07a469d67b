/*
 * Builds the object that runs the start-up repair together with its refund window, and joins the
 * two. BuildRepair makes the repair component first, because the window's button is bound to one
 * of its methods, then hands it the window's parts and keeps both results in Repair and
 * RefundPanel. ClickScreen and AddPower should be built beforehand: if either is missing, the link
 * that depends on it is left out without an error.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    public BugFixManager? Repair { get; private set; }

    /// <summary>The refund panel for critical chance bought past 100 %.</summary>
    public GameObject? RefundPanel { get; private set; }

    /// <summary>The start-up repair with its refund panel; it needs the play screen's thing picture.</summary>
    private void BuildRepair()
    {
        var repair = new GameObject("BugFixManager").AddComponent<BugFixManager>();
        repair.Thing = ClickScreen?.Thing?.gameObject;

        var canvas = Ui.Canvas("RefundCanvas", sortingOrder: 210);
        var (backdrop, window) = Modal(canvas, "CriticalPercentageOverUpgradeBugRewardPanel", 940f, 900f);
        Caption(window, "Title", "BugFix_RefundTitle", 64, 840f, 120f).Anchor(0.5f, 1f).Pos(0, -95).Bold();
        var body = Caption(window, "Body", "BugFix_RefundBody", 40, 820f, 300f).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -180);
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Starts blank and has no text key, because the amount is written through the repair's
        // sumCostText reference.
        var amount = Ui.Text(window, "sumCostText", "", 64, Color.Hex("#B07A00FF"), TextAnchor.MiddleCenter, 820f, 110f).Pos(0, -110).RaycastTarget(false);
        amount.bold = true;
        var collect = Ui.Button(window, "RefundButton", "", repair.CriticalPercentageOverUpgradeBugRewardPanelOff, ShellGreen, 520f, 130f, 44)
            .Anchor(0.5f, 0f).Pos(0, 120);
        Localize(collect, "BugFix_RefundButton");
        // Hidden once its contents exist; the repair keeps references to the objects, so they stay
        // usable while inactive.
        backdrop.gameObject.SetActive(false);
        repair.CriticalPercentageOverUpgradeBugRewardPanel = backdrop.gameObject;
        repair.sumCostText = amount;
        RefundPanel = backdrop.gameObject;

        // The temporary 100 % button sits in the critical-chance row when the upgrade panel has one.
        var temp = AddPower?.CriticalPerTempBtn;
        if (temp != null)
        {
            // The true argument includes inactive children, so the label is found even if it is
            // hidden now.
            repair.CriticalMaxLvText = temp.GetComponentInChildren<Text>(true);
            temp.GetComponent<Button>()?.onClick.AddListener(repair.PurchaseCriticalPerMaxLv);
        }
        Repair = repair;
    }
}
