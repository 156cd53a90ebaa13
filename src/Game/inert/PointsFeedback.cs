using System.Globalization;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>A floating label that shows a change of points: "+5", "-5", and "-0" for no change.</summary>
public sealed class PointsFeedback : Behaviour
{
    internal TextMesh3D? _text;
    internal int _value;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_text.Exists())
                _text.Text = (value > 0 ? "+" : "-") + Math.Abs((long)value).ToString(CultureInfo.InvariantCulture);
        }
    }
}
