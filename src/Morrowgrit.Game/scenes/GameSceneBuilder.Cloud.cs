using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Progress;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    public CloudSaveLoadBtn? CloudSave { get; private set; }

    /// <summary>The save and load buttons, either side of the account button above the version line.</summary>
    private void BuildCloudButtons(Component window)
    {
        var cloud = window.gameObject.AddComponent<CloudSaveLoadBtn>();
        Localize(Ui.Button(window, "CloudSaveButton", "", cloud.CloudSave, ShellGreen, 290f, 100f, 34).Anchor(0.5f, 0f).Pos(-310, 130), "Cloud_SaveButton");
        Localize(Ui.Button(window, "CloudLoadButton", "", cloud.CloudLoadRe, ShellBlue, 290f, 100f, 34).Anchor(0.5f, 0f).Pos(310, 130), "Cloud_LoadButton");
        CloudSave = cloud;
    }
}
