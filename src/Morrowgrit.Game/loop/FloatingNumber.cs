using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>A floating number: pushed up once, fading, removed after 2 s. Its text is set when it starts.</summary>
public abstract class FloatingNumber : Behaviour
{
    [NonSerialized] public Rigidbody2D? rb;
    [NonSerialized] protected Text? label;

    /// <summary>Alpha lost per second.</summary>
    protected abstract float FadePerSecond { get; }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        rb?.AddForce(new Vector3(0, 10, 0));
        ObjectPool.Release(gameObject, 2f);
        label = GetComponent<Text>() ?? GetComponentInChildren<Text>();
        if (label == null) return;
        SetText(label);
        KeepOnScreen(label);
    }

    // A long number is centred on its spawn point; moved in just far enough that neither end leaves the screen.
    private void KeepOnScreen(Text text)
    {
        const float margin = 16f;
        float half = MathF.Min(text.preferredWidth, text.rectTransform.rect.width) * 0.5f + margin;
        var p = transform.position;
        float x = half * 2f >= RenderList.ReferenceWidth ? RenderList.ReferenceWidth * 0.5f : Math.Clamp(p.X, half, RenderList.ReferenceWidth - half);
        if (x != p.X) transform.position = new Vector3(x, p.Y, p.Z);
    }

    protected abstract void SetText(Text text);

    protected override void Update()
    {
        if (label == null) return;
        var c = label.color;
        c.a -= FadePerSecond * Time.deltaTime;
        label.color = c;
    }
}

/// <summary>The damage of the tap, from the store at the moment the number starts.</summary>
public sealed class DamageTextMove : FloatingNumber
{
    public static readonly Color CriticalColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color FeverColor = new(0.6784314f, 0.36862746f, 1f, 1f);

    protected override float FadePerSecond => 1f;

    protected override void SetText(Text text)
    {
        var dc = DataCtrl.dataCtrl;
        bool fever = dc.isFever == 1, critical = dc.isCritical == 1;
        var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
        NumberForms.WriteDamage(ref w, dc.power, dc.BuffPower, dc.skillPower, dc.glovesBuff, fever, critical, dc.criticalPower);
        text.SetText(w.Written);
        if (critical)
        {
            text.fontSize += 20;
            text.color = CriticalColor;
        }
        else if (fever)
        {
            text.color = FeverColor;
        }
    }
}

/// <summary>The gold paid: the gold bar's touch reward, its break reward once, else the thing's reward.</summary>
public sealed class RewardTextMove : FloatingNumber
{
    protected override float FadePerSecond => 0.7f;

    protected override void SetText(Text text)
    {
        var dc = DataCtrl.dataCtrl;
        int mode = dc.goldBarMode, active = dc.goldBarRewardActive;
        if (mode == 1) Show(text, dc.goldBarTouchReward);
        else if (mode == 0 && active == 1)
        {
            Show(text, dc.goldBarReward);
            LoopOutside.EffectCoins();
            dc.goldBarRewardActive = 0;
        }
        else if (mode == 0 && active == 0) Show(text, dc.reward);
    }

    private static void Show(Text text, double reward)
    {
        var w = new FigureWriter(stackalloc char[NumberForms.BufferLength]);
        NumberForms.WriteReward(ref w, reward);
        text.SetText(w.Written);
    }
}
