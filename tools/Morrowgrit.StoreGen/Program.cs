/*
 * Generates the store's source files from the descriptor table and brings the copies under the
 * repository root up to date. Each text is compared with the file on disk, and only differing ones
 * are written, or merely reported with --check. The exit code is 1 only when checking finds a
 * difference.
 */
using Morrowgrit.StoreGen;

// Usage: dotnet run --project tools/Morrowgrit.StoreGen [--check] [repo-root]
// --check writes nothing and exits 1 when the checked-in output differs from the table.
bool check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--")) ?? RepoRoot.Find(AppContext.BaseDirectory)
    ?? RepoRoot.Find(Directory.GetCurrentDirectory())
    ?? throw new InvalidOperationException("Morrowgrit.sln not found above the tool; pass the repository root.");

var files = Emitter.Generate(StoreTable.Build());
int stale = 0;
foreach (var (relative, text) in files)
{
    var path = Path.Combine(root, relative);
    // A missing file reads as null, which equals no generated text, so it counts as stale too.
    var old = File.Exists(path) ? File.ReadAllText(path) : null;
    if (old == text) continue;
    stale++;
    if (check)
    {
        Console.Error.WriteLine("stale: " + relative);
        continue;
    }
    File.WriteAllText(path, text);
    Console.WriteLine("wrote " + relative);
}
return check && stale > 0 ? 1 : 0;

namespace Morrowgrit.StoreGen
{
    internal static class RepoRoot
    {
        public static string? Find(string start)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Morrowgrit.sln"))) return dir.FullName;
            }
            return null;
        }
    }
}
