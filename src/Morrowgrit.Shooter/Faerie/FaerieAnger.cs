using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>A full-screen effect material with named float properties.</summary>
public sealed class ScreenMaterial
{
    private readonly Dictionary<string, float> _floats = new();
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}

/// <summary>The camera's anger effect: full strength while plenty of anger is left, fading over the last second.</summary>
public sealed class FaerieAnger : Behaviour
{
    public ScreenMaterial screenMaterial = new();
    public float angerFadeThreshhold = 1f;
    public float angerIntensity;
    public float timer;
    public Color tint = new(0.8f, 0.05f, 0.15f, 0.4f);
    [NonSerialized] private Image? _overlay;

    public void SetOverlay(Image overlay) => _overlay = overlay;

    public void SetAnger(float seconds) => timer = seconds;

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            angerIntensity = angerFadeThreshhold == 0f ? 0f : Math.Clamp(timer / angerFadeThreshhold, 0f, 1f);
        }
        if (timer < 0f) timer = 0f;
    }

    protected override void LateUpdate()
    {
        // Stands in for drawing the frame through the material: the overlay takes its strength.
        screenMaterial.SetFloat("_Intensity", angerIntensity);
        if (_overlay == null) return;
        var c = tint;
        c.a *= angerIntensity;
        if (c != _overlay.color) _overlay.color = c;
    }
}
