using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Things;

/// <summary>
/// One island of the town map. A press on a reached island makes its thing current, and then marks it on the
/// map, shows its stage background and reloads the character — only when the selection took effect, so a
/// refused one (gold-bar mode) leaves the screen telling the truth about the current thing.
/// </summary>
public sealed class IslandSelect : Behaviour
{
    public const string IslandTag = "island";
    public const string ClickBlockerTag = "ClickBlocker";

    public string pressedTown = "";

    /// <summary>The object carrying ThingUpgrade.</summary>
    public GameObject? thingUpgradeObj;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // Whatever is shown over the map keeps the tap, tagged or not; only the map's own surface lets it through.
        if (EventSystem.IsPointerOverBlockingUI() || IsPointerOverUIElementWithTag(ClickBlockerTag)) return;
        var camera = Camera.main;
        if (camera == null) return;
        var hit = Physics2D.OverlapPoint(camera.ScreenToWorldPoint(Input.mousePosition));
        if (hit == null || !hit.gameObject.CompareTag(IslandTag) || hit.gameObject != gameObject) return;

        pressedTown = gameObject.name;
        foreach (var row in ThingCatalogue.All)
        {
            if (row.VillageObjectName != pressedTown) continue;
            if (DataCtrl.dataCtrl.thingStage < row.Stage) return;
            var upgrade = thingUpgradeObj != null ? thingUpgradeObj.GetComponent<ThingUpgrade>() : null;
            if (upgrade == null || !upgrade.SelectStage(row.Stage)) return;
            HomeUIManager.instance?.TownHighlightControl(row.Stage);
            BGImageUpdate(row.Stage);
            LoadAnimator(row.Stage);
            return;
        }
    }

    /// <summary>Whether any UI element under the pointer, topmost or not, carries the tag.</summary>
    public static bool IsPointerOverUIElementWithTag(string tag)
    {
        var point = Input.mousePosition;
        // Only in the frame of a press; the order of the canvases doesn't matter for "any".
        foreach (var canvas in FindObjectsOfType<Canvas>())
        {
            if (canvas != null && HasTaggedHit(canvas.rectTransform, point, tag, true)) return true;
        }
        return false;
    }

    private static bool HasTaggedHit(RectTransform rt, Vector2 point, string tag, bool blocks)
    {
        var go = rt.gameObject;
        if (!go.activeSelf) return false;
        if (go.GetComponent<CanvasGroup>() is { } group) blocks = blocks && group.blocksRaycasts;
        if (blocks && go.CompareTag(tag) && go.GetComponent<Graphic>() is { raycastTarget: true } graphic && graphic.Raycast(point))
            return true;
        if (go.GetComponent<RectMask2D>() != null && !rt.ContainsWorldPoint(point)) return false;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child && HasTaggedHit(child, point, tag, blocks)) return true;
        }
        return false;
    }

    private void BGImageUpdate(int townIndex)
    {
        DataCtrl.dataCtrl.BG = townIndex;
        UpdateBackground();
    }

    private static void UpdateBackground() => Loop.BGManager.Instance?.UpdateBGImage();

    /// <summary>The chosen character's controller on ThingUpgrade's player animator; the argument is not used.</summary>
    public void LoadAnimator(int islandNo)
    {
        var upgrade = thingUpgradeObj != null ? thingUpgradeObj.GetComponent<ThingUpgrade>() : null;
        if (upgrade != null) ThingUpgrade.LoadCharacterController(upgrade.playerAnimator);
    }
}
