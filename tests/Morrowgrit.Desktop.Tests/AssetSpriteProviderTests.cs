/*
 * Checks which provider wins when a sprite exists both as a PNG in an assets folder and as a
 * recipe. The constructor writes a real 3 by 2 picture and a text file posing as one into a
 * temporary folder, while Recipes answers for any sprite path. Registered providers outlive a
 * test, so they are reset before use and again in Dispose.
 */
using Morrowgrit.Desktop.Rendering;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Raylib_cs;

namespace Morrowgrit.Desktop.Tests;

public sealed class AssetSpriteProviderTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "morrowgrit-assets-" + Guid.NewGuid().ToString("N")[..8]);

    public AssetSpriteProviderTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Icons"));
        var image = Raylib.GenImageColor(3, 2, new Raylib_cs.Color(10, 200, 30, 255));
        Raylib.ExportImage(image, Path.Combine(_assets, "Icons", "Coin.png"));
        Raylib.UnloadImage(image);
        File.WriteAllText(Path.Combine(_assets, "Icons", "Broken.png"), "not a picture");
    }

    private sealed class Recipes : IResourceProvider
    {
        public bool TryLoad(string path, Type type, out object? asset)
        {
            // The 1 by 1 size and the prefixed name tell a recipe's sprite from the PNG's.
            asset = type == typeof(Sprite) ? new Sprite("recipe:" + path, 1, 1, new byte[4]) : null;
            return asset != null;
        }
    }

    [Fact]
    public void APngUnderAssetsReplacesTheRecipeByPathOrByName()
    {
        Resources.Reset(providersToo: true);
        Resources.RegisterProvider(new Recipes());
        // The recipes would answer for Icons/Coin too, so the assertions below hold only if this
        // provider takes precedence over them.
        Resources.RegisterProvider(new AssetSpriteProvider(_assets));

        var byPath = Resources.Load<Sprite>("Icons/Coin")!;
        Assert.Equal((3, 2), (byPath.Width, byPath.Height));
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, byPath.Pixels[..4]);
        // The test makes no Sprites/Shop folder; only the last part, Coin, matches a file.
        var byName = Resources.Load<Sprite>("Sprites/Shop/Coin")!;
        Assert.Equal((3, 2), (byName.Width, byName.Height));
        // Everything else, and a file that is not a picture, still comes from the recipes.
        Assert.Equal("recipe:Icons/Gem", Resources.Load<Sprite>("Icons/Gem")!.Name);
        Assert.Equal("recipe:Icons/Broken", Resources.Load<Sprite>("Icons/Broken")!.Name);
        // A picture at this path must not be handed out when a clip is asked for.
        Assert.Null(Resources.Load<AudioClip>("Icons/Coin"));
    }

    public void Dispose()
    {
        Resources.Reset(providersToo: true);
        try { Directory.Delete(_assets, true); }
        catch (IOException) { }
    }
}
