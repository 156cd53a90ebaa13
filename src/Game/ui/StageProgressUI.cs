using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>A row of dots, one per stage of the level: the stages reached opaque, the later ones half transparent.</summary>
public sealed class StageProgressUI : Behaviour
{
    internal readonly List<Image> _images = [];

    private int _totalStage;
    private int _currentStage;

    /// <summary>The number of dots in use; the dots beyond it are switched off. More than there are images is refused.</summary>
    public int TotalStage
    {
        get => _totalStage;
        set
        {
            if (value > _images.Count)
                throw new InvalidOperationException("Stage Count Exceed Images");
            for (var i = 0; i < _images.Count; i++)
                _images[i].GameObject.SetActive(i < value);
            _totalStage = value;
        }
    }

    /// <summary>The 1-based stage being played: dots up to it are opaque, the rest half transparent.</summary>
    public int CurrentStage
    {
        get => _currentStage;
        set
        {
            for (var i = 0; i < _totalStage; i++)
            {
                var c = _images[i].Color;
                _images[i].Color = c with { A = i < value ? 1f : 0.5f };
            }
            _currentStage = value;
        }
    }
}
