using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// The buff manager's timed side: the power buff's countdown and the auto-tap's keeper and tapper, started and
/// stopped by name from outside too. The buff panel's purchases and display build on this.
/// </summary>
public sealed class BuffBtnManager : Behaviour
{
    public const string Tag = "buffBtnManager";

    public static BuffBtnManager? buffBtnManager;

    public ClickScreen? clickScreen;
    public bool isBuffPower;
    public bool isBuffAuto;
    /// <summary>1 once the auto-tap keeper has ticked; tells the switch its next press turns it off.</summary>
    public int buffAutoNum;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds QuarterSecond = new(0.25f);

    private static DataCtrl dc => DataCtrl.dataCtrl;

    protected override void Awake() => buffBtnManager = this;

    protected override void OnDestroy()
    {
        if (buffBtnManager == this) buffBtnManager = null;
    }

    protected override void Start()
    {
        IsBuffPowerCheck();
        IsBuffAutoCheck();
    }

    public void IsBuffPowerCheck()
    {
        if (dc.BuffPower == 1)
        {
            ResetBuffPower();
            return;
        }
        isBuffPower = true;
        StopCoroutine(nameof(BuffPowerTimeMinus));
        StartCoroutine(nameof(BuffPowerTimeMinus));
    }

    public void IsBuffAutoCheck()
    {
        if (dc.buffAutoKind == 0)
        {
            ResetBuffAuto();
            return;
        }
        isBuffAuto = true;
        Restart(nameof(AutoClick));
        Restart(nameof(ActualClick));
    }

    /// <summary>Unlimited auto-tap switch: on when <see cref="buffAutoNum"/> is 0, off when it is 1.</summary>
    public void BuffAutoInfinity()
    {
        isBuffAuto = true;
        dc.buffAutoKind = 4;
        dc.buffAutoTime = 999;
        if (buffAutoNum == 0)
        {
            Restart(nameof(AutoClick));
            Restart(nameof(ActualClick));
        }
        else if (buffAutoNum == 1)
        {
            ResetBuffAuto();
            buffAutoNum = 0;
        }
    }

    /// <summary>Box pick-up switch: 0 and 1 swap, any other stored value stays.</summary>
    public void BuffAutoBoxPicking()
    {
        int v = dc.buffAutoBoxPicking;
        if (v == 0) dc.buffAutoBoxPicking = 1;
        else if (v == 1) dc.buffAutoBoxPicking = 0;
    }

    private void Restart(string routine)
    {
        StopCoroutine(routine);
        StartCoroutine(routine);
    }

    private IEnumerator BuffPowerTimeMinus()
    {
        while (true)
        {
            if (!isBuffPower || dc.buffPowerTime <= 0)
            {
                ResetBuffPower();
                yield break;
            }
            dc.buffPowerTime -= 1;
            yield return OneSecond;
        }
    }

    private IEnumerator AutoClick()
    {
        while (true)
        {
            if (!isBuffAuto || dc.buffAutoTime <= 0)
            {
                ResetBuffAuto();
                yield break;
            }
            yield return OneSecond;
            buffAutoNum = 1;
        }
    }

    private IEnumerator ActualClick()
    {
        while (isBuffAuto && dc.buffAutoTime > 0)
        {
            yield return QuarterSecond;
            var screen = clickScreen != null ? clickScreen : ClickScreen.clickScreen;
            if (screen != null) screen.ScreenClick();
        }
    }

    private void ResetBuffPower()
    {
        dc.BuffPower = 1;
        isBuffPower = false;
        StopCoroutine(nameof(BuffPowerTimeMinus));
        dc.buffPowerTime = 0;
    }

    private void ResetBuffAuto()
    {
        isBuffAuto = false;
        StopCoroutine(nameof(AutoClick));
        StopCoroutine(nameof(ActualClick));
        dc.buffAutoTime = 0;
        dc.buffAutoKind = 0;
    }
}
