using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>The player's health, the red flash on a hit, death and the reset after a game over.</summary>
public sealed class PlayerHealth : Morrowgrit.Engine.Core.Behaviour
{
    public int startingHealth = 100;
    public int currentHealth;
    public Slider? healthSlider;
    public Image? damageImage;
    public AudioClip? deathClip;
    public float flashSpeed = 5f;
    public Color flashColour = new(1f, 0f, 0f, 0.1f);
    public bool godMode;
    public bool isDead;
    public bool damaged;
    /// <summary>Seconds from death to the game-over display, while the death pose plays.</summary>
    public float restartDelay = 2f;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private AudioSource? playerAudio;
    [NonSerialized] private PlayerMovement? playerMovement;
    [NonSerialized] private PlayerShooting? playerShooting;
    [NonSerialized] private AudioClip? _hurtClip;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        playerAudio = GetComponent<AudioSource>();
        playerMovement = GetComponent<PlayerMovement>();
        playerShooting = GetComponentInChildren<PlayerShooting>(true);
        _hurtClip = playerAudio?.clip;
        ResetPlayer();
    }

    protected override void Update()
    {
        if (damageImage != null)
        {
            if (damaged) damageImage.color = flashColour;
            else damageImage.color = Color.Lerp(damageImage.color, Color.clear, MathF.Min(1f, flashSpeed * Time.deltaTime));
        }
        damaged = false;
    }

    public void TakeDamage(int amount)
    {
        if (godMode) return;
        damaged = true;
        currentHealth -= amount;
        if (healthSlider != null) healthSlider.value = currentHealth;
        playerAudio?.Play();
        if (currentHealth <= 0 && !isDead) Death();
    }

    private void Death()
    {
        isDead = true;
        playerShooting?.DisableEffects();
        anim?.SetBool("IsDead", true);
        if (playerAudio != null)
        {
            playerAudio.clip = deathClip;
            playerAudio.Play();
        }
        if (playerMovement != null) playerMovement.enabled = false;
        if (playerShooting != null) playerShooting.enabled = false;
        // The death pose's end would raise this; the delay stands in for it.
        Invoke(nameof(RestartLevel), restartDelay);
    }

    public void ResetPlayer()
    {
        currentHealth = startingHealth;
        // The bar shows full health again; it would otherwise keep the last hit's value until the next one.
        if (healthSlider != null) healthSlider.value = currentHealth;
        isDead = false;
        // Death swaps in the death clip; without this every hit after a restart would sound like dying.
        if (playerAudio != null && _hurtClip != null) playerAudio.clip = _hurtClip;
        if (playerMovement != null) playerMovement.enabled = true;
        if (playerShooting != null) playerShooting.enabled = true;
        anim?.SetBool("IsDead", false);
    }

    public void RestartLevel() => EventManager.TriggerEvent("GameOver");
}
