using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The back key closes the panel this sits on, and is then used up for the frame, so the play screen does not open
/// its exit dialog over it as well.
/// </summary>
[ExecutionOrder(-100)]
public sealed class CloseOnBackKey : Behaviour
{
    [NonSerialized] public Action? close;

    [NonSerialized] private static GameWorld? _usedIn;
    [NonSerialized] private static int _usedFrame = -1;

    /// <summary>True when a panel took the back key in this frame.</summary>
    public static bool Used => ReferenceEquals(_usedIn, GameWorld.Current) && _usedFrame == Time.frameCount;

    protected override void Update()
    {
        if (Used || !Input.GetKeyDown(KeyCode.Escape)) return;
        _usedIn = GameWorld.Current;
        _usedFrame = Time.frameCount;
        if (close != null) close();
        else gameObject.SetActive(false);
    }
}
