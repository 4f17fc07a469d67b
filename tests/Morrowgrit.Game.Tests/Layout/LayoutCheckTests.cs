using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;

namespace Morrowgrit.Game.Tests.Layout;

/// <summary>
/// Every screen of <see cref="LayoutScreens.All"/> in every language: each visible text fits its box at its smallest
/// allowed size, keeps off the other texts and the screen's edges, and reads against what is behind it.
/// </summary>
public class LayoutCheckTests
{
    public static TheoryData<string> Locales()
    {
        var data = new TheoryData<string>();
        foreach (var code in LocaleCodes.All) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void EveryScreenReadsCompletely(string locale)
    {
        var report = new List<string>();
        // One host serves the screens that open from a fresh game; the others (one-per-run state) get their own,
        // after it is gone, since the game's survivors are one per process.
        using (var shared = LayoutSession.Start(locale))
        {
            foreach (var screen in LayoutScreens.All.Where(s => !s.FreshHost))
                Check(screen, locale, report, () => { shared.Reset(screen.Prepare, screen.TutorialDone, screen.Scene); return shared; });
        }
        foreach (var screen in LayoutScreens.All.Where(s => s.FreshHost))
        {
            LayoutSession? own = null;
            try
            {
                Check(screen, locale, report, () => own = LayoutSession.Start(locale, screen.Prepare, screen.TutorialDone, screen.Scene));
            }
            finally
            {
                own?.Dispose();
            }
        }
        Assert.True(report.Count == 0, $"{report.Count} layout findings:\n" + string.Join("\n", report));
    }

    private static void Check(LayoutScreen screen, string locale, List<string> report, Func<LayoutSession> open)
    {
        try
        {
            var session = open();
            screen.Open(session);
            if (GameObject.Find(screen.Shows) == null) throw new InvalidOperationException($"\"{screen.Shows}\" is not shown");
            report.AddRange(LayoutProbe.Inspect(session.Host, locale, screen.Name).Select(f => f.ToString()));
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            report.Add($"[{locale}] {screen.Name}: could not open: {ex.Message}");
        }
    }
}
