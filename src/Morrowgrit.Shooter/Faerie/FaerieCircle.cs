/*
 * Runs one faerie circle: its drift, its moods and the grenades it leaves. Start collects the
 * bursts, light and wind from the child objects and hands this circle to the animator's state
 * behaviours. When an enemy's kinematic body leaves the trigger, MakeAngry sets the animator's
 * integer; the states then call back into SetMood, which pushes a mood's values out through Apply.
 * Update moves the faerie independently of all that, touched by the mood only through faerieSpeed.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>
/// A faerie drifting over a ring. A kill inside the ring angers it for a while (colours, light, wind, drift speed and the
/// camera's anger effect change); calming down leaves a grenade pickup while it has any. Its animator drives the moods.
/// </summary>
public sealed class FaerieCircle : Behaviour, ITriggerHandler
{
    /// <summary>The values of one mood.</summary>
    public struct FaerieMood
    {
        public Color mainFaerieColor;
        public Color mainCircleColor;
        public Color accentColor;
        public Color glowColor;
        public float glowIntensity;
        public float areaCost;
        public float windForce;
        public float speed;
        /// <summary>
        /// Seconds; the angry mood's value times the Angry state, the happy mood's value times the
        /// Cooling state.
        /// </summary>
        public float minimumTime;
    }

    public FaerieMood happyFaerie;
    public FaerieMood angryFaerie;
    /// <summary>
    /// Used as seconds per drift leg, so a smaller value moves the faerie faster.
    /// </summary>
    public float faerieSpeed;
    public int grenadeStock = 1;
    public float cullRadius = 5f;
    public float radius = 1f;
    public int remainingGrenades;
    public Vector3 moveVector;
    /// <summary>
    /// Seconds left on the current drift leg; at zero or below, Update picks a new target.
    /// </summary>
    public float moveTimer;

    [NonSerialized] private Burst? faerieParticles;
    [NonSerialized] private Burst? circleParticles;
    [NonSerialized] private WindZone? windZone;
    [NonSerialized] private Light? faerieGlow;
    [NonSerialized] private Transform? faerie;
    [NonSerialized] private CullingGroup? cullGroup;
    [NonSerialized] private FaerieAnger? cameraEffect;
    [NonSerialized] private Animator? _anim;

    public Transform? faerieTransform => faerie;
    public Burst? faerieParticleSystem => faerieParticles;
    public Burst? circleParticleSystem => circleParticles;
    public Light? glow => faerieGlow;
    public WindZone? wind => windZone;

    protected override void OnEnable() => cameraEffect = Camera.main?.GetComponent<FaerieAnger>();

    protected override void Start()
    {
        foreach (var ps in GetComponentsInChildren<Burst>(true))
        {
            // The shape tells the two bursts apart: the circular one is the ring and sets the
            // drift radius, the other one marks the object that drifts. If several match, the last
            // one found is kept.
            if (ps.circleShape)
            {
                circleParticles = ps;
                radius = ps.radius;
            }
            else
            {
                faerieParticles = ps;
                faerie = ps.transform;
            }
        }
        _anim = GetComponent<Animator>();
        if (_anim != null)
        {
            // Without a circle the states' OnStateEnter returns early, and neither mood nor timer
            // would be set.
            _anim.GetBehaviour<FaerieAngry>()?.Setup(this);
            _anim.GetBehaviour<FaerieCooling>()?.Setup(this);
            _anim.GetBehaviour<FaerieHappy>()?.Setup(this);
        }
        windZone = GetComponentInChildren<WindZone>();
        // Only wind and drift speed are set at the start; colours and glow go through Apply, which
        // first runs on a mood change.
        if (windZone != null) windZone.windMain = happyFaerie.windForce;
        // Second try, for a main camera that was not there yet in OnEnable.
        cameraEffect ??= Camera.main?.GetComponent<FaerieAnger>();
        cullGroup = new CullingGroup { targetCamera = Camera.main };
        var p = transform.position;
        cullGroup.SetBoundingSpheres(new[] { new Vector4(p, cullRadius) });
        cullGroup.SetBoundingSphereCount(1);
        cullGroup.onStateChanged = StateChanged;
        faerieGlow = GetComponentInChildren<Light>();
        remainingGrenades = grenadeStock;
        faerieSpeed = happyFaerie.speed;
    }

    protected override void OnDestroy()
    {
        cullGroup?.Dispose();
        cullGroup = null;
    }

    private void StateChanged(CullingGroupEvent e)
    {
        if (faerie == null) return;
        // Only bursts under the faerie follow visibility; the ring's burst is left running. An
        // event that is neither change leaves them as they are.
        foreach (var ps in faerie.GetComponentsInChildren<Burst>(true))
        {
            if (e.hasBecomeVisible) ps.Play();
            else if (e.hasBecomeInvisible) ps.Pause();
        }
    }

    protected override void Update()
    {
        if (faerie == null) return;
        float dt = Time.deltaTime;
        if (moveTimer > 0f)
        {
            moveTimer -= dt;
            faerie.localPosition += moveVector * dt;
            return;
        }
        moveTimer = faerieSpeed;
        // The target lies in a ball that rests on the circle's origin: with radius 1.8 the local
        // height runs from 0 to 3.6.
        var target = new Vector3(0f, radius, 0f) + InsideUnitSphere() * radius;
        // Velocity that covers the way in one leg: from (0, 1, 0) to (1, 1, 0) at faerieSpeed 2 it
        // is 0.5 per second along x. It starts from the actual position, so a leg's overshoot is
        // not carried on. At zero the faerie stands still, and the test avoids a division by zero.
        moveVector = faerieSpeed > 0f ? (target - faerie.localPosition) / faerieSpeed : Vector3.Zero;
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            // Draws points in a cube and rejects those outside the ball, which spreads them
            // evenly; about half pass, so two tries are usual.
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        var body = other.attachedRigidbody;
        // An enemy that walks out with a non-kinematic body does not count.
        if (body != null && body.isKinematic) MakeAngry();
    }

    /// <summary>
    /// The value 11 is the condition for leaving Happy. No transition out of Angry or Cooling asks
    /// for it, so a further kill during those states does not restart the anger.
    /// </summary>
    public void MakeAngry() => _anim?.SetInteger("Anger", 11);

    public void SetMood(bool angry)
    {
        if (angry)
        {
            Apply(angryFaerie);
            // With 3 seconds and the effect's default fade threshold of 1, the screen stays at
            // full strength for 2 seconds and fades over the last.
            if (cameraEffect != null) cameraEffect.timer = angryFaerie.minimumTime;
        }
        else
        {
            // The calm mood is set on entering Cooling, so the grenade appears as soon as the
            // anger ends.
            SpawnGrenade();
            Apply(happyFaerie);
        }
    }

    private void Apply(FaerieMood mood)
    {
        faerieSpeed = mood.speed;
        faerieParticles?.SetColors(mood.mainFaerieColor, mood.accentColor);
        circleParticles?.SetColors(mood.mainCircleColor, mood.accentColor);
        if (faerieGlow != null)
        {
            faerieGlow.color = mood.glowColor;
            faerieGlow.intensity = mood.glowIntensity;
        }
        if (windZone != null) windZone.windMain = mood.windForce;
    }

    public void SpawnGrenade()
    {
        // Nothing here refills the stock: with the default of 1, only the first calming leaves a
        // grenade.
        if (remainingGrenades <= 0) return;
        remainingGrenades--;
        PoolManager.Pull("Grenade", transform.position, Quaternion.Identity);
    }

    public void ActivateFaerie(bool active)
    {
        if (faerie != null && faerie.gameObject.activeInHierarchy != active) faerie.gameObject.SetActive(active);
    }
}
