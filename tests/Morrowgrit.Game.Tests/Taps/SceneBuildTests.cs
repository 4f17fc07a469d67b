/*
 * Loads each registered scene in turn and checks the log for build errors. A failing build is
 * reported as a log entry, not as an exception in the test, so a deliberately broken scene is
 * loaded last to prove that such errors do get noticed.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Taps;

public class SceneBuildTests
{
    /// <summary>
    /// The control case: its build asks for a name that doesn't exist.
    /// </summary>
    private sealed class Missing : ISceneBuilder
    {
        public string Name => "Missing";
        public void Build() => GameWorld.Current!.RequireByName("NoSuchPanel");
    }

    [Fact]
    public void Every_scene_builds_with_each_name_it_looks_up_present_and_a_missing_one_fails_the_build()
    {
        var errors = new List<string>();
        void OnWritten(LogEntry e)
        {
            if (e.Level >= LogLevel.Error && e.Message.Contains("building scene")) lock (errors) errors.Add(e.Message);
        }
        Log.Written += OnWritten;
        try
        {
            var names = new List<string>();
            using var s = GameSceneHost.Start(moreScenes: r =>
            {
                // Registered before the names are collected, so "Missing" is in the list and has
                // to be filtered out of the loop below.
                r.Register(90, new Missing());
                foreach (var (_, builder) in r.All()) names.Add(builder.Name);
            }, bootstrap: w => w.Services.Register(new Game.Shell.DeveloperOptions(true)), loadGameScene: false);
            foreach (var name in names.Where(n => n != "Missing"))
            {
                s.Host.LoadScene(name);
                s.Host.Run(2);
            }
            lock (errors) Assert.DoesNotContain(errors, m => !m.Contains("\"Missing\""));

            s.Host.LoadScene("Missing");
            s.Host.Step();
            // The entry must give both the scene and the absent object's name.
            lock (errors) Assert.Contains(errors, m => m.Contains("\"Missing\"") && m.Contains("NoSuchPanel"));
        }
        finally
        {
            Log.Written -= OnWritten;
        }
    }
}
