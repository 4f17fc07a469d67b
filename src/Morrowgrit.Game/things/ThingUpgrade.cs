using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Things;

/// <summary>The thing catalogue's upgrades. So far only what the toast and the player information use.</summary>
public sealed partial class ThingUpgrade : Behaviour
{
    /// <summary>Stage number of the thing whose upgrade was last refused for want of progress; the toast reads it.</summary>
    public static int thingAddCountNum;

    /// <summary>The play screen's character.</summary>
    public Animator? playerAnimator;
}
