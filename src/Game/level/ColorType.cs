namespace Huebreak.Level;

/// <summary>The logical colour of everything coloured in a level; the value is also the index into a palette.</summary>
public enum ColorType
{
    None = 0,
    Color1 = 1,
    Color2 = 2,
    Color3 = 3,
    Color4 = 4,
}
