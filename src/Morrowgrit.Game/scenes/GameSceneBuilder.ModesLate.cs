using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The challenge's references into the play screen and the bottom menu, once those exist.</summary>
    private void WireModes()
    {
        var challenge = Challenge;
        var screen = ClickScreen;
        if (challenge == null || screen == null) return;
        challenge.HandHpSlider = screen.HandHpSlider != null ? screen.HandHpSlider.GetComponent<Slider>() : null;
        challenge.FeverSlider = screen.FeverSlider != null ? screen.FeverSlider.GetComponent<Slider>() : null;
        challenge.HpSlider = screen.HpSlider != null ? screen.HpSlider.GetComponent<Slider>() : null;

        // The break counter's panel makes way for the challenge banner.
        var count = screen.DestroyCountUI != null ? screen.DestroyCountUI.transform.parent : null;
        challenge.DestroyCountText = count != null ? count.gameObject : screen.DestroyCountUI?.gameObject;

        // What a challenge hides: the bottom menu, the gold-bar and free-gems buttons, the map, items and the upgrade
        // window (which holds the exchange). The achievements and character buttons are set by their own builders.
        var world = GameWorld.Current;
        if (world == null) return;
        challenge.BottomPanel = world.RequireByName("ThingMenu");
        challenge.shopButton = world.RequireByName("ItemMenuButton");
        challenge.mapButton = world.RequireByName("MapMenuButton");
        challenge.GoldBarButton = world.RequireByName("GoldBarModeBtn");
        challenge.FreeDiamondButton = world.RequireByName("AdsMeditationButton");
        challenge.exchangeButton = world.RequireByName("UpgradeMenuButton");
    }
}
