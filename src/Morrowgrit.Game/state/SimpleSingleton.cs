using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>Finds the scene's active T on first use; after a scene change the next call finds the new one.</summary>
public abstract class SimpleSingleton<T> : Behaviour where T : SimpleSingleton<T>
{
    private static T? _instance;

    /// <summary>The scene's T, or null while no active one exists.</summary>
    public static T? Instance
    {
        get
        {
            if (!Alive(_instance)) _instance = FindObjectOfType<T>();
            return Alive(_instance) ? _instance : null;
        }
    }

    private static bool Alive(EngineObject? o) => o != null;
}
