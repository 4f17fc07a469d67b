/*
 * Maps physics layer names to fixed numbers and packs several into one bit mask, where layer n
 * takes bit n.
 */
namespace Morrowgrit.Shooter.Engine;

/// <summary>The shooter's physics layers by name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Shootable = 8;
    public const int Enemy = 9;
    public const int Player = 10;

    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Shootable" => Shootable,
        "Enemy" => Enemy,
        "Player" => Player,
        _ => -1,
    };

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            // Unknown names add nothing; Shootable and Enemy give 256 + 512 = 768.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
