using Morrowgrit.Engine.Services;

namespace Morrowgrit.Engine.Rendering;

/// <summary>Named world drawing layers, back to front. "Default" always exists.</summary>
public static class SortingLayer
{
    private static readonly List<string> Layers = new() { "Default" };

    public static IReadOnlyList<string> layers => Layers;

    /// <summary>Replaces the layer list with these names, back to front ("Default" is added first if missing).</summary>
    public static void Define(params string[] backToFront)
    {
        Layers.Clear();
        if (Array.IndexOf(backToFront, "Default") < 0) Layers.Add("Default");
        foreach (var n in backToFront)
            if (!Layers.Contains(n)) Layers.Add(n);
    }

    /// <summary>Position of the layer in the order; an unknown name sorts as "Default" (logged once).</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Layers.IndexOf("Default");
        int i = Layers.IndexOf(name);
        if (i >= 0) return i;
        Log.Once("sorting-layer:" + name, LogLevel.Warning, $"unknown sorting layer \"{name}\", drawn as Default");
        return Layers.IndexOf("Default");
    }
}
