/*
 * Times the moods of a faerie circle inside its animator. Entering Angry or Cooling sets the
 * circle's mood and starts a countdown; when it runs out, the shared OnStateUpdate writes
 * nextState to "Anger", which the controller's transitions test. Setup must have supplied the
 * circle before a state is entered.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Shooter;

/// <summary>A mood state of the circle's animator: it lasts its mood's time, then tells the animator the next state.</summary>
public abstract class FaerieStateBehaviour : StateMachineBehaviour
{
    public FaerieCircle? faerieCircle;
    public float angerTimer;
    public int nextState;

    public void Setup(FaerieCircle circle) => faerieCircle = circle;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // A spent timer stays idle, so the integer is written once per entry and not on every
        // update.
        if (angerTimer <= 0f) return;
        angerTimer -= Time.deltaTime;
        if (angerTimer <= 0f) animator.SetInteger("Anger", nextState);
    }
}

public sealed class FaerieAngry : FaerieStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (faerieCircle == null) return;
        faerieCircle.SetMood(true);
        angerTimer = faerieCircle.angryFaerie.minimumTime;
    }
}

public sealed class FaerieCooling : FaerieStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (faerieCircle == null) return;
        faerieCircle.SetMood(false);
        // The happy mood already shows during this time; the state only delays the next possible
        // anger.
        angerTimer = faerieCircle.happyFaerie.minimumTime;
    }
}

public sealed class FaerieHappy : FaerieStateBehaviour
{
    /// <summary>
    /// Happy has no countdown: it lasts until FaerieCircle.MakeAngry sets "Anger".
    /// </summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
