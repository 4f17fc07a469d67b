/*
 * Checks that ObjectPool hands a released copy out again in the state a new copy of its template
 * would have. The cycle is Take, SetActive, use, Release, then a step in which the copy is parked;
 * only after that can Take return it. While parked, a copy compares equal to null and cannot be
 * found, like a destroyed object. AssertSameState does the comparing, by reflection over the
 * fields of the engine components and down through the children.
 */
using System.Numerics;
using System.Reflection;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.Core;

public class ObjectPoolTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// The pool leaves this count alone, so it adds up the starts over a copy's successive
        /// uses.
        /// </summary>
        [NonSerialized] public int Starts;
        [NonSerialized] public int Late;
        protected override void Start() => Starts++;
        public void Later() => Late++;
    }

    // A floating number as the game builds one: a label with a body and a child picture, waiting inactive.
    private static GameObject Template()
    {
        var go = GameObject.CreateUI("Number");
        var text = go.AddComponent<Text>();
        text.text = "0";
        text.fontSize = 64;
        text.color = Color.white;
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
        var icon = GameObject.CreateUI("Icon");
        icon.transform.SetParent(go.transform, false);
        icon.AddComponent<Image>().color = new Color(1, 0.8f, 0.2f, 1);
        // Copies start inactive too, so what is set on them after Take is in place before they
        // wake.
        go.SetActive(false);
        return go;
    }

    [Fact]
    public void A_copy_taken_again_is_the_same_object_put_back_as_a_fresh_copy_would_be()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var template = Template();
        var pool = new ObjectPool(template);

        var copy = pool.Take(null);
        // Not part of the template; it stays on the copy and lets the test watch Start and a
        // pending Invoke across a release.
        copy.AddComponent<Mover>();
        copy.SetActive(true);
        // Runs the first Start; the steps below then disturb text, body, pose and child so that
        // the reset has something to undo.
        host.Step();
        var text = copy.GetComponent<Text>()!;
        text.SetText("-12,345".AsSpan());
        text.fontSize += 20;
        text.color = new Color(1, 0.9f, 0, 0.3f);
        var body = copy.GetComponent<Rigidbody2D>()!;
        body.AddForce(new Vector2(0, 10), ForceMode2D.Impulse);
        body.angularVelocity = 90;
        copy.transform.localPosition = new Vector3(300, 40, 0);
        copy.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        copy.transform.Rotate(new Vector3(0, 0, 30));
        ((RectTransform)copy.transform).sizeDelta = new Vector2(10, 10);
        var icon = copy.transform.GetChild(0).gameObject;
        icon.GetComponent<Image>()!.fillAmount = 0.25f;
        icon.SetActive(false);
        var mover = copy.GetComponent<Mover>()!;
        // Due after 0.5 s, but the copy is released after 0.1 s, so the release has to cancel the
        // call.
        mover.Invoke(nameof(Mover.Later), 0.5f);

        ObjectPool.Release(copy, 0.1f);
        host.RunSeconds(0.2f);
        // Uses the engine's ==, which reports null while parked; Assert.Same below compares
        // references and finds the same object alive.
        Assert.True(copy == null, "a copy given back is gone to the game");
        Assert.Null(EngineObject.FindObjectOfType<Mover>(includeInactive: true));
        Assert.Equal(1, pool.FreeCount);
        host.RunSeconds(1f);
        Assert.Equal(0, mover.Late);

        var again = pool.Take(null);
        Assert.Same(copy, again);
        Assert.Equal(1, pool.Created);
        // A plain Instantiate is the yardstick, so the test needs no list of expected values.
        var fresh = EngineObject.Instantiate(template);
        Assert.Equal(fresh.name, again.name);
        AssertSameState(fresh, again);
        again.SetActive(true);
        host.Step();
        // One start for each use: the pool makes Start run again, although the component was never
        // replaced.
        Assert.Equal(2, mover.Starts);
    }

    [Fact]
    public void A_release_that_falls_due_after_the_copy_was_handed_out_again_does_not_take_it()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var pool = new ObjectPool(Template());
        var copy = pool.Take(null);
        copy.SetActive(true);
        ObjectPool.Release(copy, 1f);
        // The immediate release parks the copy first, leaving the delayed one pending for a use
        // that has already ended.
        ObjectPool.Release(copy);
        host.Step();
        var again = pool.Take(null);
        again.SetActive(true);
        // Passes the 1 s at which the first release falls due; it must not take the copy from its
        // new user.
        host.RunSeconds(1.5f);
        Assert.True(again != null && again.activeSelf);

        // Not from a pool: destroyed as Destroy would. Parked under something destroyed: gone, and a new copy is made.
        var stray = new GameObject("stray");
        ObjectPool.Release(stray);
        var parent = new GameObject("parent");
        var parked = pool.Take(parent.transform);
        ObjectPool.Release(parked);
        // Lets the copy be parked under the parent before the parent is destroyed and takes it
        // along.
        host.Step();
        EngineObject.Destroy(parent);
        host.Step();
        Assert.True(stray == null);
        Assert.NotSame(parked, pool.Take(null));
        // The first copy is still in use, the second went down with its parent, and the Take above
        // made the third.
        Assert.Equal(3, pool.Created);

        // Back on top of what came after it, as a new copy would be drawn.
        var holder = new GameObject("holder");
        var older = pool.Take(holder.transform);
        pool.Take(holder.transform);
        ObjectPool.Release(older);
        host.Step();
        Assert.Same(older, pool.Take(holder.transform));
        // The last child is drawn on top, so a reused copy has to move behind its siblings in the
        // list.
        Assert.Same(older.transform, holder.transform.GetChild(holder.transform.childCount - 1));
    }

    private static readonly Type[] Compared = { typeof(Text), typeof(Image), typeof(Rigidbody2D), typeof(RectTransform) };

    // Every field a copy takes over from its template, for the engine components a pooled copy carries.
    private static void AssertSameState(GameObject expected, GameObject actual)
    {
        Assert.Equal(expected.activeSelf, actual.activeSelf);
        Assert.Equal(expected.transform.localPosition, actual.transform.localPosition);
        Assert.Equal(expected.transform.localRotation, actual.transform.localRotation);
        Assert.Equal(expected.transform.localScale, actual.transform.localScale);
        foreach (var type in Compared)
        {
            var a = expected.GetComponent(type);
            var b = actual.GetComponent(type);
            // Both objects have the component or neither does.
            Assert.Equal(a is null, b is null);
            if (a is null) continue;
            // GetFields does not return a base type's private fields, so the loop climbs the base
            // types one at a time. It stops before Behaviour and Transform; the local pose was
            // compared above.
            for (var t = type; t != typeof(Behaviour) && t != typeof(Transform) && t != null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute)))
                        Assert.True(Equals(f.GetValue(a), f.GetValue(b)), $"{type.Name}.{f.Name}: {f.GetValue(a)} vs {f.GetValue(b)}");
        }
        // Compared before the loop, which indexes both child lists by the expected count.
        Assert.Equal(expected.transform.childCount, actual.transform.childCount);
        for (int i = 0; i < expected.transform.childCount; i++)
            AssertSameState(expected.transform.GetChild(i).gameObject, actual.transform.GetChild(i).gameObject);
    }
}
