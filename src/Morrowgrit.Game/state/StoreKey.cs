namespace Morrowgrit.Game.State;

/// <summary>How a property of the game-state store sits in the preferences store.</summary>
public enum StoreForm
{
    Int,
    Float,
    String,
    /// <summary>A double kept in the string slot as invariant G15 text.</summary>
    DoubleText,
    /// <summary>A 64-bit integer kept in the string slot as invariant decimal text.</summary>
    LongText,
}

/// <summary>One property of <see cref="DataCtrl"/>: its name, its preferences key, its form and the default a missing key reads.</summary>
public sealed record StoreKey(string Name, string Key, StoreForm Form, object Default);
