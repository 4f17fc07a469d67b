using System.Collections;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The developer menu's toggle. Its press and hold handling is deliberately empty, so holding it does nothing;
/// the menu opens from the button it sits on.
/// </summary>
public sealed class ToggleDebugMenu : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? debugMenu;
    public float holdDuration = 3f;
    public bool isHolding;
    public float buttonHoldTime;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void StartHolding()
    {
        isHolding = true;
        buttonHoldTime = 0f;
    }

    public void ResetHold()
    {
        isHolding = false;
        buttonHoldTime = 0f;
    }

    public void ToggleDebugMenuVisibility()
    {
        if (debugMenu != null) debugMenu.SetActive(!debugMenu.activeSelf);
    }
}

/// <summary>The key A loads <see cref="levelToLoad"/> in the background and holds it until <see cref="ActivateScene"/>.</summary>
public sealed class AsyncLoad : Behaviour
{
    public string levelToLoad = "";
    public AsyncOperation? loadSync;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) StartCoroutine(nameof(ASyncLoad));
    }

    private IEnumerator ASyncLoad()
    {
        loadSync = SceneManager.LoadSceneAsync(levelToLoad);
        loadSync.allowSceneActivation = false;
        while (!loadSync.isDone) yield return null;
    }

    public void ActivateScene()
    {
        if (loadSync != null) loadSync.allowSceneActivation = true;
    }
}

/// <summary>P pauses every sound and the game's time, as while an advert plays; R resumes them.</summary>
public sealed class GameStateWhileAd : Behaviour
{
    public AudioSource[] audioSources = Array.Empty<AudioSource>();
    public float[] lastVolumes = Array.Empty<float>();

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.P)) Pause();
        else if (Input.GetKeyUp(KeyCode.R)) Resume();
    }

    private void Pause()
    {
        audioSources = FindObjectsOfType<AudioSource>();
        lastVolumes = new float[audioSources.Length];
        for (int i = 0; i < audioSources.Length; i++)
        {
            lastVolumes[i] = audioSources[i].volume;
            audioSources[i].volume = 0f;
        }
        Time.timeScale = 0f;
    }

    private void Resume()
    {
        if (audioSources.Length > 0)
        {
            for (int i = 0; i < audioSources.Length && i < lastVolumes.Length; i++)
                if (audioSources[i] != null) audioSources[i].volume = lastVolumes[i];
        }
        Time.timeScale = 1f;
    }
}

/// <summary>Daily tasks: nothing yet happens at its start or in its frames.</summary>
public sealed class DailyTaskManager : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
