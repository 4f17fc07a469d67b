/*
 * Runs the gun from one timer: Update advances it, fires once it reaches timeBetweenBullets while
 * an aim axis is non-zero, and switches the shot's line and lights off a moment later. Shoot
 * resets the timer to zero, and a grenade throw sets it back further to hold bullets off. The
 * grenade stock lives here and is copied to GrenadeManager for display on every change.
 */
using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>The gun: hit-scan bullets while the aim is held, grenade throws and the grenade stock.</summary>
public sealed class PlayerShooting : PausibleObject
{
    public int damagePerShot = 20;
    public float timeBetweenBullets = 0.15f;
    public float range = 100f;
    public GameObject? grenade;
    public float grenadeSpeed = 200f;
    public float grenadeFireDelay = 0.5f;
    public float timer;
    public Light? faceLight;
    public float effectsDisplayTime = 0.2f;
    public int grenadeStock = 99;

    [NonSerialized] public Ray shootRay;
    [NonSerialized] public RaycastHit shootHit;
    [NonSerialized] private int shootableMask;
    [NonSerialized] private Burst? gunParticles;
    [NonSerialized] private LineRenderer? gunLine;
    [NonSerialized] private AudioSource? gunAudio;
    [NonSerialized] private Light? gunLight;
    [NonSerialized] private Action? listener;

    protected override void Awake()
    {
        shootableMask = Layers.GetMask("Shootable", "Enemy");
        gunParticles = GetComponent<Burst>();
        gunLine = GetComponent<LineRenderer>();
        gunAudio = GetComponent<AudioSource>();
        gunLight = GetComponent<Light>();
        listener = CollectGrenade;
        EventManager.StartListening("GrenadePickup", listener);
        StartPausible();
        // Publishes the starting stock, replacing the zero that GrenadeManager's Awake wrote.
        GrenadeManager.grenades = grenadeStock;
    }

    protected override void OnDestroy()
    {
        // The new Action equals the stored listener, as both name the same instance and method.
        EventManager.StopListening("GrenadePickup", new Action(CollectGrenade));
        StopPausible();
    }

    /// <summary>The key that throws a grenade, as the display's button does.</summary>
    public KeyCode grenadeKey = KeyCode.G;

    protected override void Update()
    {
        if (isPaused) return;
        if (Input.GetKeyDown(grenadeKey)) ShootGrenade();
        timer += Time.deltaTime;
        if ((VirtualInput.GetAxisRaw("Mouse X") != 0f || VirtualInput.GetAxisRaw("Mouse Y") != 0f) && timer >= timeBetweenBullets)
            Shoot();
        // With the defaults this is 0.15 * 0.2 = 0.03 seconds after a shot. A shot fired just
        // above has set the timer to 0, so its effects survive this frame.
        if (timer >= timeBetweenBullets * effectsDisplayTime) DisableEffects();
    }

    /// <summary>
    /// PlayerHealth calls this on death too, since it then disables this component and Update can
    /// no longer end the effects.
    /// </summary>
    public void DisableEffects()
    {
        if (gunLine != null) gunLine.enabled = false;
        if (faceLight != null) faceLight.enabled = false;
        if (gunLight != null) gunLight.enabled = false;
    }

    private void Shoot()
    {
        timer = 0f;
        gunAudio?.Play();
        if (gunLight != null) gunLight.enabled = true;
        if (faceLight != null) faceLight.enabled = true;
        gunParticles?.Stop();
        gunParticles?.Play();
        var from = transform.position;
        if (gunLine != null)
        {
            gunLine.enabled = true;
            // Point 0 is the muzzle; point 1 is set below to the hit, or to the end of the range
            // on a miss.
            gunLine.SetPosition(0, from);
        }
        shootRay = new Ray(from, Vector3.Normalize(transform.forward));
        if (Physics.Raycast(shootRay, out shootHit, range, shootableMask))
        {
            // The mask also takes in the "Shootable" layer, so a wall stops the bullet: enemy is
            // null there and only the line's end is set.
            var enemy = shootHit.collider.GetComponent<EnemyHealth>();
            enemy?.TakeDamage(damagePerShot, shootHit.point);
            gunLine?.SetPosition(1, shootHit.point);
        }
        else gunLine?.SetPosition(1, shootRay.origin + shootRay.direction * range);
    }

    public void ShootGrenade()
    {
        // An empty stock throws nothing: the count would otherwise run below zero on screen.
        if (grenadeStock <= 0) return;
        // The display's button calls this directly: nothing is thrown by a dead player (the gun is disabled then), during
        // a cinematic or under the pause menu.
        if (!isActiveAndEnabled || isPaused || Time.timeScale == 0f) return;
        AdjustGrenadeStock(-1);
        // Holds bullets back after a throw: 0.15 - 0.5 = -0.35, so the timer needs 0.5 seconds to
        // reach 0.15 again.
        timer = timeBetweenBullets - grenadeFireDelay;
        PoolManager.Pull("Grenade", transform.position, Quaternion.Identity);
        // The event carries only the forward direction scaled by grenadeSpeed, with no reference
        // to the grenade just pulled.
        EventManager.TriggerEvent("ShootGrenade", grenadeSpeed * transform.forward);
    }

    public void CollectGrenade() => AdjustGrenadeStock(1);

    /// <summary>
    /// Changes the stock and the displayed count together. It doesn't clamp; ShootGrenade checks
    /// for an empty stock before taking one.
    /// </summary>
    public void AdjustGrenadeStock(int change)
    {
        grenadeStock += change;
        GrenadeManager.grenades = grenadeStock;
    }

    public void ChangeGunLine(float midPoint)
    {
        if (gunLine != null) gunLine.widthMid = midPoint;
    }
}
