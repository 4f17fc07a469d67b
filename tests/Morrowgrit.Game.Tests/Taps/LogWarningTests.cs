/*
 * Runs the tutorial's first step for five seconds while listening to the log, and fails if a
 * warning or error mentions isTyping.
 */
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Taps;

public class LogWarningTests
{
    [Fact]
    public void The_tutorials_first_step_types_without_an_animator_warning()
    {
        var warnings = new List<string>();
        void OnWritten(LogEntry e)
        {
            // The list is locked here and at the final check, because log entries may be written
            // from another thread.
            if (e.Level >= LogLevel.Warning && e.Message.Contains("isTyping")) lock (warnings) warnings.Add(e.Message);
        }
        Log.Written += OnWritten;
        try
        {
            using var s = GameSceneHost.Start(() =>
            {
                // With the stored progress of each step removed, the tutorial begins at its first
                // step.
                foreach (var step in Enum.GetNames<Game.State.TutorialState>()) Prefs.DeleteKey("Tutorial_" + step);
            });
            s.Host.RunSeconds(5f);
            // Without this check the test would pass even if the tutorial never opened.
            Assert.True(s.Host.World.FindAnyByName("TutorialPanel")!.activeInHierarchy);
        }
        finally
        {
            // Log.Written outlives the test, so the handler must come off even when an assertion
            // throws.
            Log.Written -= OnWritten;
        }
        lock (warnings) Assert.Empty(warnings);
    }
}
