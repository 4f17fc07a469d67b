/*
 * Assembles a faerie circle in code, laid out the way FaerieCircle.Start expects to find it:
 * trigger, component and animator on the root, with ring burst, faerie and wind as children. The
 * two moods are stored on the component, and the happy colours are also put straight on the bursts
 * and the glow. MoodController builds the cycle Happy, Angry, Cooling and back, steered by the
 * integer "Anger". FaerieCircle writes the value that starts the cycle; the state behaviours write
 * the two that carry it on.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter;

/// <summary>Makes a faerie circle in a level: the ring, the faerie with its glow, the wind and the mood animator.</summary>
public static class FaerieCircleBuilder
{
    /// <summary>
    /// Written to "Anger" when the Angry state's time is up; it leads out of Angry into Cooling.
    /// </summary>
    public const int AngryState = 12;
    /// <summary>
    /// Written when Cooling's time is up; it leads back to Happy.
    /// </summary>
    public const int HappyState = 0;

    public static FaerieCircle Build(Transform parent, Vector3 at)
    {
        var go = new GameObject("FaerieCircle");
        go.transform.SetParent(parent, false);
        // Set after parenting, so the position is a world place whatever the parent's own offset.
        go.transform.position = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Reaching below the ground, so a sinking body is still inside when it turns kinematic and leaves after.
        trigger.size = new Vector3(4f, 4f, 4f);
        // Centred on the root, the box reaches 2 units each way, so from 2 below to 2 above it.
        trigger.center = new Vector3(0f, 0f, 0f);
        var mark = go.AddComponent<MeshRenderer>();
        mark.model = Model.GroundRing;
        mark.color = new Color(0.75f, 1f, 0.85f, 0.5f);
        mark.size = new Vector3(4f, 0f, 4f);

        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        var ringPs = ring.AddComponent<Burst>();
        ringPs.loop = true;
        ringPs.rate = 30f;
        // FaerieCircle.Start recognises the ring by this flag and takes the radius below as its
        // drift radius.
        ringPs.circleShape = true;
        ringPs.radius = 1.8f;
        ringPs.minLifetime = 0.8f;
        ringPs.maxLifetime = 1.4f;
        ringPs.particleSize = 0.18f;
        ringPs.playOnAwake = true;

        var faerie = new GameObject("Faerie");
        faerie.transform.SetParent(go.transform, false);
        // Where the first drift leg starts; later positions come from FaerieCircle.Update.
        faerie.transform.localPosition = new Vector3(0f, 1f, 0f);
        var fPs = faerie.AddComponent<Burst>();
        fPs.loop = true;
        fPs.rate = 40f;
        fPs.speed = 0.6f;
        fPs.minLifetime = 0.3f;
        fPs.maxLifetime = 0.6f;
        fPs.particleSize = 0.3f;
        fPs.playOnAwake = true;
        var glow = faerie.AddComponent<Light>();
        glow.range = 3.5f;
        var windGo = new GameObject("Wind");
        windGo.transform.SetParent(go.transform, false);
        windGo.AddComponent<WindZone>();

        var circle = go.AddComponent<FaerieCircle>();
        // The speed of 2 means drift legs of 2 seconds. The minimumTime here is how long Cooling
        // lasts, as Happy itself has no time limit.
        circle.happyFaerie = new FaerieCircle.FaerieMood
        {
            mainFaerieColor = Color.Hex("#B8F2E6FF"), mainCircleColor = Color.Hex("#AED9E0FF"), accentColor = Color.Hex("#FFFFFFFF"),
            glowColor = Color.Hex("#C8FFE8FF"), glowIntensity = 1f, windForce = 0.3f, speed = 2f, minimumTime = 3f,
        };
        // Legs of 0.4 seconds make the drift about five times as fast as in the happy mood, for 3
        // seconds of anger.
        circle.angryFaerie = new FaerieCircle.FaerieMood
        {
            mainFaerieColor = Color.Hex("#FF4D4DFF"), mainCircleColor = Color.Hex("#FF8C42FF"), accentColor = Color.Hex("#5A0000FF"),
            glowColor = Color.Hex("#FF3030FF"), glowIntensity = 2f, windForce = 3f, speed = 0.4f, minimumTime = 3f,
        };
        // FaerieCircle.Start does not apply colours, so without these lines the circle would show
        // the happy ones only after its first calming.
        ringPs.SetColors(circle.happyFaerie.mainCircleColor, circle.happyFaerie.accentColor);
        fPs.SetColors(circle.happyFaerie.mainFaerieColor, circle.happyFaerie.accentColor);
        glow.color = circle.happyFaerie.glowColor;

        // FaerieCircle.Start looks the animator up once to hand itself to the states, so it has to
        // be on the object by then.
        go.AddComponent<Animator>().runtimeAnimatorController = MoodController();
        return circle;
    }

    private static AnimatorController MoodController()
    {
        var c = new AnimatorController("FaerieCircleAC");
        c.AddInt("Anger");
        var happy = c.AddState("Happy").AddStateMachineBehaviour(() => new FaerieHappy());
        var angry = c.AddState("Angry").AddStateMachineBehaviour(() => new FaerieAngry { nextState = AngryState });
        var cooling = c.AddState("Cooling").AddStateMachineBehaviour(() => new FaerieCooling { nextState = HappyState });
        c.defaultState = happy;
        // One round: a kill sets 11 and Happy gives way to Angry; 3 seconds later 12 leads to
        // Cooling; after 3 more, 0 leads to Happy. The value that lets a state in differs from the
        // one that lets it out, so none is left at once.
        happy.AddTransition(angry).AddCondition(AnimatorConditionMode.Equals, 11, "Anger");
        angry.AddTransition(cooling).AddCondition(AnimatorConditionMode.Equals, AngryState, "Anger");
        cooling.AddTransition(happy).AddCondition(AnimatorConditionMode.Equals, HappyState, "Anger");
        return c;
    }
}
