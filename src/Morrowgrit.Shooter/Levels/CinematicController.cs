/*
 * Plays a cinematic and holds the game still through the "Pause" event until it ends.
 * StartCinematic picks the kind, sends the pause and starts the timeline or the video. The end is
 * noticed in two ways: Update polls the timeline, while the video reports through its
 * loopPointReached event. Skipping and both endings lead to RestorePlay, which gives the view back
 * to the main camera and lifts the pause.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>
/// Opens a level with a cinematic, pausing play meanwhile: a scripted camera sequence seen through its own camera, or a
/// pre-made title sequence of cards over the main camera.
/// </summary>
public sealed class CinematicController : Behaviour
{
    public enum CinematicType { Realtime = 0, PreRendered = 1 }

    [NonSerialized] private PlayableDirector? cinematicTimeline;
    [NonSerialized] private Camera? cineCam;
    public Camera? mainCam;
    [NonSerialized] private VideoPlayer? videoPlayer;
    /// <summary>
    /// The CinematicType being played, or -1 for none. The default 0 equals Realtime, so unless
    /// this is changed the first Update with no timeline playing calls RestorePlay.
    /// </summary>
    public int currentCinematic;

    public PlayableDirector? timeline => cinematicTimeline;
    public VideoPlayer? video => videoPlayer;

    protected override void Start()
    {
        cinematicTimeline = GetComponent<PlayableDirector>();
        cineCam = GetComponentInChildren<Camera>(true);
        mainCam ??= Camera.main;
        videoPlayer = GetComponentInChildren<VideoPlayer>(true);
        if (videoPlayer != null)
        {
            videoPlayer.targetCamera = mainCam;
            videoPlayer.loopPointReached += _ => VideoEnded();
        }
        RealtimeCameraMode(false);
    }

    public void StartCinematic(int type)
    {
        // A negative type means no cinematic: nothing starts and no pause is sent.
        if (type < 0) return;
        currentCinematic = type;
        if (type == (int)CinematicType.PreRendered)
        {
            // Checked before the pause goes out, so a missing clip does not freeze play. Only a
            // VideoClip source needs a clip.
            if (videoPlayer == null || (videoPlayer.source == VideoSource.VideoClip && videoPlayer.clip == null))
            {
                Log.Warn("Pre-rendered video clip not set!");
                return;
            }
            EventManager.TriggerEvent("Pause", true);
            videoPlayer.Play();
        }
        else if (type == (int)CinematicType.Realtime)
        {
            EventManager.TriggerEvent("Pause", true);
            RealtimeCameraMode(true);
            // With no timeline the pause is short: the next Update finds none and restores play.
            cinematicTimeline?.Play();
        }
    }

    protected override void Update()
    {
        if (currentCinematic < 0) return;
        if (Morrowgrit.Engine.Core.Input.GetKeyDown(KeyCode.Space))
        {
            SkipCinematic();
            return;
        }
        // A timeline that has stopped for whatever reason counts as finished. The video is not
        // polled here.
        if (currentCinematic == (int)CinematicType.Realtime && (cinematicTimeline == null || cinematicTimeline.state != PlayState.Playing))
            RestorePlay();
    }

    public void SkipCinematic()
    {
        // Stops the player first, so it does not run on behind resumed play.
        if (currentCinematic == (int)CinematicType.PreRendered) videoPlayer?.Stop();
        else if (currentCinematic == (int)CinematicType.Realtime) cinematicTimeline?.Stop();
        RestorePlay();
    }

    public void VideoEnded()
    {
        videoPlayer?.Stop();
        RestorePlay();
    }

    public void RestorePlay()
    {
        // Marks the cinematic as over, so Update returns early and the unpause is not sent again
        // every frame.
        currentCinematic = -1;
        RealtimeCameraMode(false);
        EventManager.TriggerEvent("Pause", false);
    }

    public void RealtimeCameraMode(bool on)
    {
        // The two cameras are switched in opposite directions, so with both present exactly one is
        // enabled.
        if (cineCam != null) cineCam.enabled = on;
        if (mainCam != null) mainCam.enabled = !on;
    }
}
