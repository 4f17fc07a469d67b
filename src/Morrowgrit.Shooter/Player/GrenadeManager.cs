/*
 * Copies the static count, which the gun writes, into the text beside it when it changes; Awake
 * zeroes the count, so it must run before the gun publishes its stock.
 */
using System.Globalization;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>Shows the grenade stock on the head-up display.</summary>
public sealed class GrenadeManager : Morrowgrit.Engine.Core.Behaviour
{
    public static int grenades;
    [NonSerialized] private Text? gText;
    [NonSerialized] private int _shown = int.MinValue;

    protected override void Awake()
    {
        gText = GetComponent<Text>();
        grenades = 0;
    }

    protected override void Update()
    {
        if (gText == null || _shown == grenades) return;
        _shown = grenades;
        gText.text = "Grenades: " + grenades.ToString(CultureInfo.InvariantCulture);
    }
}
