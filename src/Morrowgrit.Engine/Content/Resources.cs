using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Content;

/// <summary>Serves one kind of resource by path (art recipes, sound recipes, text assets, controllers, files).</summary>
public interface IResourceProvider
{
    bool TryLoad(string path, Type type, out object? asset);
}

/// <summary>
/// Resources by path: one cached instance per (path, type); null when no provider serves it, logged once.
/// Providers registered later are asked first, so an override (a file under assets/) can sit in front of a recipe.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly List<IResourceProvider> Providers = new();
    private static readonly Dictionary<(string, Type), (object? Asset, IResourceProvider? From)> Cache = new();

    /// <summary>
    /// Puts a provider in front. One of the same type registered earlier is replaced in its place instead, so scene
    /// builders and hosts can register again safely; only what the replaced provider served (and what nothing served)
    /// is forgotten, so pictures drawn once are not drawn again at every scene load.
    /// </summary>
    public static void RegisterProvider(IResourceProvider provider)
    {
        lock (Gate)
        {
            int same = Providers.FindIndex(p => p.GetType() == provider.GetType());
            if (same < 0)
            {
                Providers.Insert(0, provider);
                Cache.Clear();
                return;
            }
            var replaced = Providers[same];
            Providers[same] = provider;
            foreach (var key in Cache.Where(e => e.Value.From == null || ReferenceEquals(e.Value.From, replaced)).Select(e => e.Key).ToList())
                Cache.Remove(key);
        }
    }

    public static void UnregisterProvider(IResourceProvider provider)
    {
        lock (Gate)
        {
            Providers.Remove(provider);
            Cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue((path, type), out var cached)) return cached.Asset;
            object? found = null;
            IResourceProvider? from = null;
            foreach (var provider in Providers)
            {
                try
                {
                    if (provider.TryLoad(path, type, out var asset) && asset != null && type.IsInstanceOfType(asset))
                    {
                        found = asset;
                        from = provider;
                        break;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"resource provider {provider.GetType().Name} failed on \"{path}\"");
                }
            }
            if (found == null) Log.Once("missing-resource:" + type.Name + ":" + path, LogLevel.Warning, $"no {type.Name} resource at \"{path}\"");
            Cache[(path, type)] = (found, from);
            return found;
        }
    }

    /// <summary>Forget cached instances and, optionally, every provider (tests start clean).</summary>
    public static void Reset(bool providersToo = false)
    {
        lock (Gate)
        {
            Cache.Clear();
            if (providersToo) Providers.Clear();
        }
    }
}
