using Morrowgrit.Engine.Content;

namespace Morrowgrit.Game.Content.Text;

/// <summary>
/// Serves the game's text assets (content/Data/...), embedded under their resource path without the extension
/// ("Data/Words/Animals_de"). Paths match exactly, case included, as they would in the shipped package.
/// </summary>
public sealed class TextContentProvider : IResourceProvider
{
    public const string Prefix = "Data/";

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (!type.IsAssignableFrom(typeof(TextAsset)) || !path.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var assembly = typeof(TextContentProvider).Assembly;
        using var stream = assembly.GetManifestResourceStream(path);
        if (stream == null) return false;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        asset = new TextAsset(path, reader.ReadToEnd());
        return true;
    }
}
