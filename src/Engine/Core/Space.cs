namespace Huebreak.Engine;

public enum Space
{
    World,
    Self,
}
