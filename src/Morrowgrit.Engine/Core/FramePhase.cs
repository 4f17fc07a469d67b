namespace Morrowgrit.Engine.Core;

/// <summary>The points of a frame where engine facilities hook in, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After Start: pointer and key events go to the UI, then to world hit tests.</summary>
    Input,
    /// <summary>After FixedUpdate: bodies move, trigger and collision callbacks run.</summary>
    FixedStep,
    /// <summary>After invocations and routines, before LateUpdate: tweens, animators, particles.</summary>
    Animate,
    /// <summary>After LateUpdate and end-of-frame routines, before deferred destroys.</summary>
    EndOfFrame,
}
