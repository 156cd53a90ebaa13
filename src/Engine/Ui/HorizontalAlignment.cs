/*
 * Three horizontal placements to choose from; an unset field reads as Left.
 */
namespace Huebreak.Engine;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
