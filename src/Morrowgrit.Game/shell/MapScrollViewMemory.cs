using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>Reopens the map where the player left it: the vertical scroll position is stored each time the map hides.</summary>
public sealed class MapScrollViewMemory : Behaviour
{
    public const float defaultScrollPosition = 0f;

    public ScrollRect? scrollRect;
    public string mapScrollPositionKey = "ScrollPosition";

    protected override void OnEnable() => StartCoroutine(RestoreNextFrame());

    private System.Collections.IEnumerator RestoreNextFrame()
    {
        // One frame on, so the content has been laid out and the position means the same as when it was stored.
        yield return null;
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = Prefs.GetFloat(mapScrollPositionKey, defaultScrollPosition);
    }

    protected override void OnDisable()
    {
        if (scrollRect == null) return;
        Prefs.SetFloat(mapScrollPositionKey, scrollRect.verticalNormalizedPosition);
        Prefs.Save();
    }
}
