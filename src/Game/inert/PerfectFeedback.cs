/*
 * Stores a reward amount and mirrors each write of the property onto a label.
 */
using System.Globalization;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>A floating label that shows a reward.</summary>
public sealed class PerfectFeedback : Behaviour
{
    internal TextMesh3D? _diamondTxt;
    internal int _coinsReward;

    public int CoinsReward
    {
        get => _coinsReward;
        set
        {
            // An absent or destroyed label skips only the text; the amount is still stored.
            if (_diamondTxt.Exists())
                _diamondTxt.Text = value.ToString(CultureInfo.InvariantCulture);
            _coinsReward = value;
        }
    }
}
