using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Things;

public sealed partial class ThingUpgrade
{
    /// <summary>Offers the one challenge that opens the next stage, unless the challenge is still cooling down.</summary>
    public void PrepareChallangeButtonsUI()
    {
        CloseAllChallangeButtons();
        var d = Store;
        int s = d.thingStage;
        bool next = s >= 1 && s <= ThingCatalogue.Count - 1;
        // While the challenge cools down the map shows the wait in the ready button's place.
        if (d.ChallangeCoolTime > 0)
        {
            if (next) ChallangeCoolTimeButton?.SetActive(true);
            return;
        }
        if (next) ChallangeReadyButtons[s - 1]?.SetActive(true);
    }

    private void CloseAllChallangeButtons()
    {
        foreach (var button in ChallangeReadyButtons) button?.SetActive(false);
        ChallangeCoolTimeButton?.SetActive(false);
    }

    /// <summary>
    /// Selects the current thing again so its town panel shows, marks it on the map and reloads the character.
    /// Does nothing while the gold bar stands in for the thing.
    /// </summary>
    public void PrepareAllTownPanels()
    {
        int stage = CurrentStage();
        if (stage == 0) return;
        SelectStage(stage);
        HomeUIManager.instance?.TownHighlightControl(stage);
        LoadAnimator(0);
    }

    /// <summary>The chosen character's controller on the player animator; the argument is not used.</summary>
    public void LoadAnimator(int isIslandNo) => LoadCharacterController(playerAnimator);

    // A missing controller keeps the one the character has, so it never stands there unanimated.
    internal static void LoadCharacterController(Animator? animator)
    {
        if (animator == null) return;
        var controller = Resources.Load<AnimatorController>(CharacterControllers.PathOf(Prefs.GetInt("profileimage", 0)));
        if (controller != null) animator.runtimeAnimatorController = controller;
    }
}
