using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.State;

/// <summary>
/// One shared instance of T: found in the loaded scenes (active only) or created on an object named after T,
/// kept across scene loads. A later T placed in a scene removes its own object at the end of the frame.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? _instance;

    public static T Instance
    {
        get
        {
            if (Alive(_instance)) return _instance!;
            _instance = FindObjectOfType<T>();
            if (!Alive(_instance))
            {
                var go = new GameObject(typeof(T).Name);
                _instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return _instance!;
        }
    }

    public static bool IsActive => Alive(_instance);

    /// <summary>A deriving class may replace this creation step with its own.</summary>
    protected override void Awake()
    {
        if (!Alive(_instance))
        {
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Empty hook for deriving classes; the creation step does not call it.</summary>
    protected virtual void OnAwake()
    {
    }

    // Through EngineObject so that a destroyed instance counts as empty.
    private static bool Alive(EngineObject? o) => o != null;
}
