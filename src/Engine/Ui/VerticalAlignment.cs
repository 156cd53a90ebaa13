namespace Huebreak.Engine;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
