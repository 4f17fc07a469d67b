namespace Morrowgrit.Game.Content.Art;

/// <summary>How to draw one named sprite: its size, its scale in the world and the drawing itself.</summary>
internal sealed record ArtRecipe(int Width, int Height, float PixelsPerUnit, Func<byte[]> Draw);
