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

        // The bottom menu hides during a challenge; what a scene lacks stays unset.
        var world = GameWorld.Current;
        if (world == null) return;
        challenge.BottomPanel = world.FindAnyByName("ThingMenu");
        challenge.shopButton = world.FindAnyByName("ItemMenuButton");
        challenge.mapButton = world.FindAnyByName("MapMenuButton");
        challenge.GoldBarButton = world.FindAnyByName("GoldBarButton");
    }
}
