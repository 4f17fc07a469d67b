using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Engine.Services;

public enum RatePromptAnswer { Rate, Later, Never }

/// <summary>
/// The rate-this-game prompt: the game counts custom events and asks it to show itself; it decides by its own
/// counters (kept in its own preference keys) whether the small dialog appears.
/// </summary>
public interface IRatePrompt
{
    void LogCustomEvent(string name);

    /// <summary>Shows the dialog when the condition is met; returns whether it did.</summary>
    bool ShowIfConditionMet();

    /// <summary>Raised when the dialog should appear (the view opens on it).</summary>
    event Action? PromptRequested;

    /// <summary>The player's choice in the dialog.</summary>
    void Answer(RatePromptAnswer answer);
}

/// <summary>
/// Asks after <see cref="EventsBeforeFirstPrompt"/> custom events, then again every <see cref="EventsBetweenPrompts"/>
/// events after "later", never after "rate" or "never". Rate opens the review page.
/// </summary>
public sealed class RatePrompt : IRatePrompt
{
    public const string EventsKey = "RatePrompt_EventCount";
    public const string LastPromptKey = "RatePrompt_LastPromptAt";
    public const string DoneKey = "RatePrompt_Done";

    public const int EventsBeforeFirstPrompt = 15;
    public const int EventsBetweenPrompts = 30;

    private readonly IUrlOpener _opener;
    private readonly Func<string> _reviewUrl;
    private bool _open;

    public RatePrompt(IUrlOpener opener, Func<string> reviewUrl)
    {
        _opener = opener;
        _reviewUrl = reviewUrl;
    }

    public event Action? PromptRequested;

    public bool IsOpen => _open;

    public void LogCustomEvent(string name) => Prefs.SetInt(EventsKey, Prefs.GetInt(EventsKey) + 1);

    public bool ConditionMet
    {
        get
        {
            if (_open || Prefs.GetInt(DoneKey) != 0) return false;
            var events = Prefs.GetInt(EventsKey);
            if (!Prefs.HasKey(LastPromptKey)) return events >= EventsBeforeFirstPrompt;
            return events - Prefs.GetInt(LastPromptKey) >= EventsBetweenPrompts;
        }
    }

    public bool ShowIfConditionMet()
    {
        if (!ConditionMet) return false;
        _open = true;
        Prefs.SetInt(LastPromptKey, Prefs.GetInt(EventsKey));
        PromptRequested?.Invoke();
        return true;
    }

    public void Answer(RatePromptAnswer answer)
    {
        _open = false;
        switch (answer)
        {
            case RatePromptAnswer.Rate:
                Prefs.SetInt(DoneKey, 1);
                _opener.Open(_reviewUrl());
                break;
            case RatePromptAnswer.Never:
                Prefs.SetInt(DoneKey, 2);
                break;
        }
    }
}

/// <summary>Records what the game asked of the prompt; shows whenever told to.</summary>
public sealed class FakeRatePrompt : IRatePrompt
{
    public List<string> Events { get; } = new();
    public int ShowRequests { get; private set; }
    public int TimesShown { get; private set; }
    public List<RatePromptAnswer> Answers { get; } = new();

    /// <summary>Whether a show request finds its condition met.</summary>
    public bool ConditionMet { get; set; }

    public event Action? PromptRequested;

    public void LogCustomEvent(string name) => Events.Add(name);

    public bool ShowIfConditionMet()
    {
        ShowRequests++;
        if (!ConditionMet) return false;
        TimesShown++;
        PromptRequested?.Invoke();
        return true;
    }

    public void Answer(RatePromptAnswer answer) => Answers.Add(answer);
}
