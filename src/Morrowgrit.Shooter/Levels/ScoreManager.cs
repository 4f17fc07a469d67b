using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Shooter;

/// <summary>The score on the display, and the score that moves play to the next level.</summary>
public sealed class ScoreManager : Behaviour
{
    public const int LEVEL_INCREASE = 300;
    public static int score;
    public int levelThreshhold;
    [NonSerialized] private Text? sText;
    [NonSerialized] private int _shown = int.MinValue;
    [NonSerialized] private LevelManager? _levels;

    protected override void Awake()
    {
        sText = GetComponent<Text>();
        score = 0;
        levelThreshhold = LEVEL_INCREASE;
    }

    /// <summary>A new game needs its first 300 points again, not the last level's threshold.</summary>
    public void ResetThreshold() => levelThreshhold = LEVEL_INCREASE;

    protected override void Update()
    {
        if (sText != null && _shown != score)
        {
            _shown = score;
            sText.text = "Score: " + score.ToString(CultureInfo.InvariantCulture);
        }
        if (score >= levelThreshhold)
        {
            levelThreshhold = score + LEVEL_INCREASE;
            if (_levels == null) _levels = FindObjectOfType<LevelManager>();
            _levels?.LoadLevel(_levels.currentLevel + 1);
        }
    }
}
