using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Shell;

/// <summary>The title screen: its music, and a touch that starts the game scene.</summary>
public sealed class TitleManager : Behaviour
{
    public const string MusicKey = "isBGMusic";

    protected override void Awake() => Application.targetFrameRate = 60;

    protected override void Start()
    {
        // The title keeps its own copy of the music switch; the store component lives only in the game scene.
        if (Prefs.GetInt(MusicKey, 0) == 1) TitleAudioManager.audioManager?.AudioChallangePlay();
    }

    /// <summary>Bound to the screen-wide touch control.</summary>
    public void TouchToStart()
    {
        SceneManager.LoadScene(GameSceneBuilder.BuildIndex);
        TitleAudioManager.audioManager?.AudioChallangeStop();
    }
}
