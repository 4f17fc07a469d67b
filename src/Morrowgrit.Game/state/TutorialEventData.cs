/*
 * Pairs a tutorial step with an active flag as TutorialEvent's payload, both fixed at
 * construction.
 */
namespace Morrowgrit.Game.State;

public sealed class TutorialEventData
{
    public TutorialEventData(TutorialState tutorialState, bool isStateActive)
    {
        this.tutorialState = tutorialState;
        this.isStateActive = isStateActive;
    }

    public TutorialState tutorialState { get; }
    public bool isStateActive { get; }
}
