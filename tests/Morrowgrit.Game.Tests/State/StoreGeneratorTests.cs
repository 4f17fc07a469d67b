using Morrowgrit.StoreGen;

namespace Morrowgrit.Game.Tests.State;

public class StoreGeneratorTests
{
    // The generated store is checked in; editing the table without running the generator must not go unnoticed.
    [Fact]
    public void Checked_in_output_matches_the_descriptor_table()
    {
        var root = RepoRoot.Find(AppContext.BaseDirectory);
        Assert.NotNull(root);
        foreach (var (relative, text) in Emitter.Generate(StoreTable.Build()))
        {
            // Compared without line-end differences, which a checkout may introduce.
            var onDisk = File.ReadAllText(Path.Combine(root!, relative)).Replace("\r\n", "\n");
            Assert.True(text == onDisk,
                relative + " is stale: run `dotnet run --project tools/Morrowgrit.StoreGen`.");
        }
    }

    [Fact]
    public void Table_holds_every_stored_value_in_its_form()
    {
        var keys = StoreTable.Build();
        Assert.Equal(693, keys.Count);
        var byForm = keys.GroupBy(k => k.Form).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(517, byForm[Form.Int]);
        Assert.Equal(15, byForm[Form.Float]);
        Assert.Equal(1, byForm[Form.String]);
        Assert.Equal(156, byForm[Form.DoubleText]);
        Assert.Equal(4, byForm[Form.LongText]);
    }
}
