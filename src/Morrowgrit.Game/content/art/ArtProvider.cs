using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Game.Content.Art;

/// <summary>Serves the recipe art as sprites, each drawn when it is first shown (the resource cache keeps the sprites).</summary>
public sealed class ArtProvider : IResourceProvider
{
    // Folders the game loads from by path; the bare name is served too.
    private static readonly string[] Folders = ["Backgrounds/"];

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (!type.IsAssignableFrom(typeof(Sprite)) || string.IsNullOrEmpty(path)) return false;
        if (!ArtCatalog.TryGet(path, out var recipe))
        {
            var folder = Folders.FirstOrDefault(f => ArtCatalog.TryGet(f + path, out _));
            if (folder == null || !ArtCatalog.TryGet(folder + path, out recipe)) return false;
        }
        asset = new Sprite(path, recipe.Width, recipe.Height, recipe.Draw, recipe.PixelsPerUnit);
        return true;
    }

    /// <summary>Draws a name straight from its recipe, outside the resource cache (sheets and tests).</summary>
    public static Sprite? Draw(string name) =>
        new ArtProvider().TryLoad(name, typeof(Sprite), out var s) ? s as Sprite : null;
}
