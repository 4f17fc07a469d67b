/*
 * Requests level scenes by number and finishes the swap when the loader reports back. LoadLevel
 * only records the number and starts the load; OnSceneLoaded then puts the player at its starting
 * position, activates the new scene, retires the old one and starts a cinematic chosen from
 * currentLevel, which must therefore be set before the load completes.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Loads the level scenes beside the main scene, swaps them, and opens each with its cinematic.</summary>
public sealed class LevelManager : Behaviour
{
    public string[] levels = Array.Empty<string>();
    public int currentLevel;
    [NonSerialized] public LevelScene? currentScene;
    [NonSerialized] private PlayerMovement? playerMove;
    public Vector3 playerRespawn;
    [NonSerialized] private CinematicController? cinema;
    [NonSerialized] private Action<LevelScene, LoadSceneMode>? _loaded;
    [NonSerialized] private Action<LevelScene>? _unloaded;

    protected override void OnEnable()
    {
        // Created once and reused on later enables, so OnDisable removes the same delegates that
        // were added.
        _loaded ??= OnSceneLoaded;
        _unloaded ??= OnSceneUnloaded;
        LevelScenes.sceneLoaded += _loaded;
        LevelScenes.sceneUnloaded += _unloaded;
    }

    protected override void OnDisable()
    {
        LevelScenes.sceneLoaded -= _loaded!;
        LevelScenes.sceneUnloaded -= _unloaded!;
    }

    protected override void Start()
    {
        cinema = FindObjectOfType<CinematicController>();
        if (levels.Length > 0) LevelScenes.LoadSceneAsync(levels[0]);
        playerMove = FindObjectOfType<PlayerMovement>();
        if (playerMove != null) playerRespawn = playerMove.transform.position;
    }

    public void LoadLevel(int number)
    {
        currentLevel = number;
        if (levels.Length == 0) return;
        // Wraps in both directions: with three levels, 3 gives 0, and -1 gives (-1 + 3) % 3 = 2.
        int i = ((number % levels.Length) + levels.Length) % levels.Length;
        LevelScenes.LoadSceneAsync(levels[i]);
    }

    public void AdvanceLevel() => LoadLevel(currentLevel + 1);

    public void LoadInitialLevel() => LoadLevel(0);

    private void OnSceneLoaded(LevelScene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Additive) return;
        if (playerMove != null)
        {
            playerMove.transform.position = playerRespawn;
            var body = playerMove.GetComponent<Rigidbody>();
            if (body != null) body.velocity = Vector3.Zero;
        }
        LevelScenes.SetActiveScene(scene);
        if (currentScene != null)
        {
            // The unload is asynchronous, so the old arena is switched off first and can't overlap
            // the new one meanwhile.
            foreach (var root in currentScene.GetRootGameObjects()) root.SetActive(false);
            LevelScenes.UnloadSceneAsync(currentScene);
        }
        currentScene = scene;
        // currentLevel isn't wrapped, so level 3 reloads the first arena but opens with the
        // realtime cinematic.
        cinema?.StartCinematic(currentLevel < 2 ? (int)CinematicController.CinematicType.PreRendered : (int)CinematicController.CinematicType.Realtime);
    }

    private void OnSceneUnloaded(LevelScene scene) { }
}
