/*
 * Writes a save with chosen gem and gold values, loads the real game scene on it and compares the
 * game data, the on-screen texts and the files left in the folder. The save is made and closed
 * before the host opens the same folder, so the two stores never overlap.
 */
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Tests.State;

/// <summary>Gems and gold below zero in a hand-edited save: shown and kept as 0, with the file kept aside first.</summary>
public sealed class CurrencyFloorTests : IDisposable
{
    private readonly SaveFolder _folder = new("floor");

    private string Dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(-50, "100", 0, 100d, "100")]
    [InlineData(7, "-50", 7, 0d, "0")]
    [InlineData(int.MinValue, "-1E+300", 0, 0d, "0")]
    [InlineData(7, "-0", 7, 0d, "0")]
    [InlineData(0, "12.5", 0, 12.5, "13")]
    public void A_currency_below_zero_is_shown_and_kept_as_zero(int gem, string gold, int expectedGem, double expectedGold, string goldShown)
    {
        using (var s = PrefsStore.Open(Dir))
        {
            s.SetInt("gem", gem);
            s.SetString("gold", gold);
            foreach (var step in Enum.GetNames<Game.State.TutorialState>()) s.SetInt("Tutorial_" + step, 1);
        }
        // Taken after the using block has closed the store, so these are the finished bytes the
        // kept copy must match.
        var original = File.ReadAllBytes(Path.Combine(Dir, PrefsStore.FileName));
        // Goes by the sign in the text, so "-0" also counts as refused although its value is zero.
        bool refused = gem < 0 || gold.StartsWith('-');

        using var host = SaveFolder.Host(Dir);
        host.LoadScene(GameSceneBuilder.BuildIndex);
        host.Step();
        var data = Game.State.DataCtrl.dataCtrl;
        Assert.Equal(expectedGem, data.gem);
        Assert.Equal(expectedGold, data.gold);
        Assert.Equal(expectedGem.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("GemText"));
        Assert.StartsWith(goldShown, Text("GoldText"));

        Assert.True(host.Store.Save());
        Assert.True(host.Store.WaitForWrite());
        // Saving comes first, so the copy is compared after the game has written its own values.
        var copies = Directory.GetFiles(Dir, PrefsStore.FileName + ".refused-*");
        if (!refused) Assert.Empty(copies);
        else Assert.Equal(original, File.ReadAllBytes(copies.Single()));
    }

    private static string Text(string name) =>
        Engine.Core.GameWorld.Current!.FindAnyByName(name)!.GetComponent<Text>()!.text;
}
