using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>Forwards the menu buttons' named events to the analytics service.</summary>
public sealed class Analytic_Manager : Singleton<Analytic_Manager>
{
    public void LogNewEvent(string eventName) => GameWorld.Current?.Services.TryGet<IAnalytics>()?.LogEvent(eventName);
}
