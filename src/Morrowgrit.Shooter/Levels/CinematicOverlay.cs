using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Writes the running cinematic's caption or title card on the display.</summary>
public sealed class CinematicOverlay : Behaviour
{
    public Text? caption;
    /// <summary>Covers the arena while title cards play, as a film would.</summary>
    public Image? backdrop;
    /// <summary>A dark band behind a caption over the moving arena, so it reads on bright ground too.</summary>
    public Image? plate;
    [NonSerialized] private CinematicController? _cine;

    protected override void Start() => _cine = GetComponent<CinematicController>();

    protected override void LateUpdate()
    {
        if (caption == null || _cine == null) return;
        string text = "";
        if (_cine.currentCinematic == (int)CinematicController.CinematicType.PreRendered && _cine.video != null) text = _cine.video.currentCard;
        else if (_cine.currentCinematic == (int)CinematicController.CinematicType.Realtime && _cine.timeline is { state: PlayState.Playing } t) text = t.caption;
        if (caption.text != text) caption.text = text;
        bool cover = _cine.currentCinematic == (int)CinematicController.CinematicType.PreRendered && _cine.video is { isPlaying: true };
        if (backdrop != null && backdrop.enabled != cover) backdrop.enabled = cover;
        bool band = text.Length > 0 && !cover;
        if (plate != null && plate.enabled != band) plate.enabled = band;
    }
}
