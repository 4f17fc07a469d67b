/*
 * Checks what Instantiate copies, using a Holder whose fields cover references into the template,
 * references out of it, an array, a list, a plain value and fields marked NonSerialized. The first
 * test copies an inactive template under a parent and compares the fields one by one; the second
 * copies by component and with a given pose. Both need a loaded scene for the objects to live in.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public Holder? Self;
        public GameObject? Outside;
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<int> Numbers = new();
        public int Value;
        /// <summary>
        /// Left out of the copy because of the attribute: the template's 9 becomes the default 0.
        /// </summary>
        [NonSerialized] public int Transient;
        [NonSerialized] public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_template_and_keeps_those_outside()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var outside = new GameObject("outside");
        var template = new GameObject("Coin");
        var inner = new GameObject("Shine");
        inner.transform.SetParent(template.transform);
        inner.transform.localPosition = new Vector3(1, 2, 0);
        var holder = template.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Self = holder;
        holder.Outside = outside;
        // One element inside the template and one outside, so remapping has to be decided element
        // by element.
        holder.Parts = new[] { inner, outside };
        holder.Numbers.Add(7);
        holder.Value = 42;
        holder.Transient = 9;
        template.SetActive(false);

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var copy = EngineObject.Instantiate(template, parent.transform);
        var ch = copy.GetComponent<Holder>()!;

        Assert.Equal("Coin(Clone)", copy.name);
        Assert.False(copy.activeSelf);
        Assert.NotSame(inner, ch.Inner);
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.Inner);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch.Inner, ch.Parts[0]);
        Assert.Same(outside, ch.Parts[1]);
        // The list is copied, not shared; otherwise adding to the copy's list would change the
        // template's.
        Assert.NotSame(holder.Numbers, ch.Numbers);
        Assert.Equal(new[] { 7 }, ch.Numbers);
        Assert.Equal(42, ch.Value);
        Assert.Equal(0, ch.Transient);
        // The copy sits at its parent's (10, 0, 0) and the child keeps its local (1, 2, 0), which
        // makes (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), ch.Inner!.transform.position);
        Assert.Equal(0, ch.Awakes); // inactive copy: not awake yet

        copy.SetActive(true);
        Assert.Equal(1, ch.Awakes);
    }

    [Fact]
    public void Copy_of_a_component_returns_the_copy_component_awake_and_at_the_given_pose()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var template = new GameObject("Piece").AddComponent<Holder>();
        // Given a component, Instantiate copies the whole object and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(3, 4, 0), copy.transform.position);
        Assert.Equal(1, copy.Awakes);
    }
}
