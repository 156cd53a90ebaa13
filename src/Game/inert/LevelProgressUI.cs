using System.Globalization;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>This level's number, the next one's, and a progress slider between them.</summary>
public sealed class LevelProgressUI : Behaviour
{
    [FromRecipe] internal Text _startLvlTxt;
    [FromRecipe] internal Text _endLvlTxt;
    [FromRecipe] internal Slider _slider;

    private int _level;
    private float _progress;

    public int Level
    {
        get => _level;
        set
        {
            _startLvlTxt.Value = value.ToString(CultureInfo.InvariantCulture);
            _endLvlTxt.Value = (value + 1).ToString(CultureInfo.InvariantCulture);
            _level = value;
        }
    }

    /// <summary>Progress within the level, 0 to 1.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            _slider.NormalizedValue = value;
        }
    }
}
