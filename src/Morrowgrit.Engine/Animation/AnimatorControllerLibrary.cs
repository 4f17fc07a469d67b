using Morrowgrit.Engine.Content;

namespace Morrowgrit.Engine.Animation;

/// <summary>Serves animator controllers by resource path; each is built on first load and cached by Resources.</summary>
public sealed class AnimatorControllerLibrary : IResourceProvider
{
    private readonly Dictionary<string, Func<AnimatorController>> _builders = new(StringComparer.Ordinal);

    public AnimatorControllerLibrary Register(string path, Func<AnimatorController> build)
    {
        _builders[path] = build;
        return this;
    }

    public bool Has(string path) => _builders.ContainsKey(path);

    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (!type.IsAssignableFrom(typeof(AnimatorController)) || !_builders.TryGetValue(path, out var build)) return false;
        asset = build();
        return true;
    }
}
