/*
 * Runs a grenade through pickup, throw, blast and switch-off, steered by one timer: 0 while it
 * lies as a pickup, positive while the fuse burns, -1 once it has gone off or been disabled.
 * OnEnable resets it, the ShootGrenade event reaches Shoot, and Explode is entered from Update or
 * from touching an enemy. Explode hides the mesh but leaves the object active until TimedDisable
 * has waited. LineTrail records the path on its own, between Show and Hide.
 */
using System.Collections;
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>A pooled grenade: lies as a pickup, flies when thrown, explodes on its fuse or on an enemy.</summary>
public sealed class Grenade : PausibleObject, ITriggerHandler
{
    public float explosiveForce = 500f;
    public int explosiveDamage = 50;
    public float explosiveRadius = 2f;
    public float timeOut = 3f;
    public bool isPickup;
    public float timer;
    public float destroyWait;

    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private MeshRenderer? mr;
    [NonSerialized] private LineTrail? tr;
    [NonSerialized] private Burst? ps;
    [NonSerialized] private Action<Vector3>? listener;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        mr = GetComponent<MeshRenderer>();
        tr = GetComponentInChildren<LineTrail>(true);
        ps = GetComponentInChildren<Burst>(true);
        // The object has to outlive its longest-lived particle, or switching it off would cut the
        // blast short. This overwrites any value set beforehand, with 0 when there is no Burst.
        destroyWait = ps == null ? 0f : MathF.Max(ps.minLifetime, ps.maxLifetime);
        listener = Shoot;
        EventManager.StartListening("ShootGrenade", listener);
        StartPausible();
    }

    protected override void OnEnable()
    {
        timer = 0f;
        if (mr != null) mr.enabled = true;
        if (tr != null) tr.Hide();
        ps?.Stop();
        isPickup = true;
        if (rb != null) rb.velocity = Vector3.Zero;
    }

    protected override void OnDisable() => timer = -1f;

    protected override void OnDestroy()
    {
        StopPausible();
        // Delegates over the same object and method compare equal, so this new one equals the one
        // held in listener.
        EventManager.StopListening("ShootGrenade", new Action<Vector3>(Shoot));
    }

    public void Shoot(Vector3 force)
    {
        // While the fuse burns, another event neither restarts it nor adds the force again.
        if (timer > 0f) return;
        isPickup = false;
        if (mr != null) mr.enabled = true;
        tr?.Show();
        timer = timeOut;
        rb?.AddForce(force);
    }

    protected override void Update()
    {
        if (isPaused || timer <= 0f) return;
        timer -= Time.deltaTime;
        if (timer <= 0f) Explode();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isPickup && other.CompareTag("Player"))
        {
            EventManager.TriggerEvent("GrenadePickup");
            Disable();
        }
        else if (!isPickup && other.CompareTag("Enemy")) Explode();
    }

    public void OnTriggerExit(Collider other) { }

    public void Explode()
    {
        // Contact with an enemy can come with fuse time left; clearing it first keeps Update from
        // setting off a second blast when the time runs out.
        timer = -1f;
        ps?.Play();
        tr?.Hide();
        if (mr != null) mr.enabled = false;
        var at = transform.position;
        EventManager.TriggerEvent("Sound", at);
        foreach (var c in Physics.OverlapSphere(at, explosiveRadius))
        {
            // Trigger colliders are passed over, so damage goes through an enemy's solid ones, in
            // the full amount at any distance within the radius.
            if (!c.CompareTag("Enemy") || c.isTrigger) continue;
            var enemy = c.GetComponent<EnemyHealth>();
            enemy?.TakeDamage(explosiveDamage, c.ClosestPoint(at));
        }
        if (gameObject.activeInHierarchy) StartCoroutine(nameof(TimedDisable));
    }

    private IEnumerator TimedDisable()
    {
        yield return new WaitForSeconds(destroyWait);
        Disable();
    }

    public void Disable()
    {
        timer = -1f;
        isPickup = false;
        gameObject.SetActive(false);
    }
}

/// <summary>The streak behind a flying grenade: the last few places it passed.</summary>
public sealed class LineTrail : ViewBehaviour
{
    public Morrowgrit.Engine.Rendering.Color color = new(1f, 0.8f, 0.3f, 0.7f);
    public float width = 0.12f;
    [NonSerialized] private readonly Vector3[] _points = new Vector3[12];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _shown;

    public void Show() { _shown = true; _count = 0; }
    public void Hide() { _shown = false; _count = 0; }
    public bool isShown => _shown;

    /// <summary>Places passed, oldest first.</summary>
    public int pointCount => _count;
    /// <summary>
    /// Valid for indexes below pointCount; slots beyond it hold leftovers or zeros.
    /// </summary>
    public Vector3 GetPoint(int index) => _points[index];

    protected override void LateUpdate()
    {
        if (!_shown) return;
        // With all 12 slots full, the later 11 move down by one, dropping the oldest, and the new
        // place goes into index 11.
        if (_count == _points.Length) { Array.Copy(_points, 1, _points, 0, _count - 1); _count--; }
        _points[_count++] = transform.position;
    }
}
