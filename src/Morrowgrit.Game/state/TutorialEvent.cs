namespace Morrowgrit.Game.State;

/// <summary>Asks the tutorial driver to show a step.</summary>
public sealed class TutorialEvent : EventBase<TutorialEventData>
{
    public TutorialEvent(TutorialEventData data) : base(data)
    {
    }
}
