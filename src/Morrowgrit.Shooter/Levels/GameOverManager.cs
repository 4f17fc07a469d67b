/*
 * Turns the "GameOver" event into the animator flag that brings up the panel. ResetLevel undoes
 * it: score and threshold first, then level 0, the flag and the player's health.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter;

/// <summary>Shows the game-over display and restarts play from the first level.</summary>
public sealed class GameOverManager : Behaviour
{
    [NonSerialized] private PlayerHealth? playerHealth;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private LevelManager? lm;
    [NonSerialized] private Action? _show;

    protected override void Awake()
    {
        playerHealth = FindObjectOfType<PlayerHealth>();
        anim = GetComponent<Animator>();
        lm = FindObjectOfType<LevelManager>();
        _show = ShowGameOver;
        EventManager.StartListening("GameOver", _show);
    }

    /// <summary>
    /// A new Action over the same instance and method compares equal to the one held in _show.
    /// </summary>
    protected override void OnDestroy() => EventManager.StopListening("GameOver", new Action(ShowGameOver));

    public void ShowGameOver() => anim?.SetBool("GameOver", true);

    public void ResetLevel()
    {
        // Score and threshold go back together: a score left at 650 would pass the reset threshold
        // of 300 and load another level.
        ScoreManager.score = 0;
        FindObjectOfType<ScoreManager>()?.ResetThreshold();
        var levels = lm != null ? lm : FindObjectOfType<LevelManager>();
        levels?.LoadLevel(0);
        anim?.SetBool("GameOver", false);
        if (playerHealth == null) playerHealth = FindObjectOfType<PlayerHealth>();
        playerHealth?.ResetPlayer();
    }
}
