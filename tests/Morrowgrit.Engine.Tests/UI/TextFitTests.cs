/*
 * Checks what built texts resolve to and what they hand to the renderer. The tests build a canvas
 * through UiHost, then read the text's layout and the render list side by side. The first also
 * reads the recent log, which it clears at the start so that only its own reports are counted.
 */
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

/// <summary>Texts built for screens shrink to fit, and one that cannot fit is still drawn whole and reported once.</summary>
public class TextFitTests
{
    [Fact]
    public void ABuiltTextShrinksThenOneTooLongIsDrawnWholeAndLoggedOnceWithItsPath()
    {
        Log.ClearRecent();
        Text? fits = null, tooLong = null;
        using var host = UiHost.Start(canvas =>
        {
            var panel = Ui.Panel(canvas, "Panel", null, 600f, 600f);
            fits = Ui.Text(panel, "Title", "Quite a long title", 60, null, TextAnchor.MiddleCenter, 300f, 80f);
            tooLong = Ui.Text(panel, "Body", "Möchtest du das Spiel wirklich beenden und alles verlieren", 40, null, TextAnchor.UpperLeft, 300f, 60f);
        });
        Assert.True(fits!.textLayout.Fits);
        // The upper bound of 59 proves that the text did shrink from 60.
        Assert.InRange(fits.textLayout.ResolvedFontSize, Ui.SmallestFitSize(60), 59);

        var body = tooLong!.textLayout;
        Assert.False(body.Fits);
        Assert.Equal(Ui.SmallestFitSize(40), body.ResolvedFontSize);
        // Every line is handed to the renderer, including those past the box.
        var lines = host.Render().Items.ToArray().Where(i => i.Kind == RenderItemKind.Text && ReferenceEquals(i.Text, tooLong.text)).Select(i => i.Origin.Y).Distinct().Count();
        Assert.Equal(body.LineCount, lines);
        Assert.True(lines >= 3);

        host.Render();
        // The changed text must be laid out again, yet it still may not add a second report.
        tooLong.text += "!";
        host.Render();
        var reports = Log.Recent().Where(e => e.Message.Contains("does not fit")).ToList();
        Assert.Single(reports);
        Assert.Contains("Canvas/Panel/Body", reports[0].Message);
    }

    [Fact]
    public void AnOutlinedTextDrawsItsRimUnderTheLetters()
    {
        using var host = UiHost.Start(canvas =>
        {
            var t = Ui.Text(canvas, "Damage", "-12,345", 64, Color.white);
            t.outlineColor = Color.black;
            t.outlineWidth = 4f;
        });
        var runs = host.Render().Items.ToArray().Where(i => i.Kind == RenderItemKind.Text).ToList();
        // Eight rim copies come first and the fill comes last, so the letters are painted over the
        // rim.
        Assert.Equal(9, runs.Count);
        Assert.All(runs.Take(8), r => Assert.Equal(Color.black, r.Color));
        Assert.Equal(Color.white, runs[8].Color);
    }
}
