namespace Huebreak.Level;

/// <summary>The shape a colour carries when colour symbols are on, so a colour can be told by shape alone.</summary>
public enum SymbolShape
{
    None = 0,
    Circle = 1,
    Triangle = 2,
    Square = 3,
    Cross = 4,
}
