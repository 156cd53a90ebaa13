namespace Huebreak.Engine;

/// <summary>A named recipe that builds a fresh object tree and returns its root.</summary>
public sealed class Template(string name, Func<World, GameObject> recipe)
{
    public string Name { get; } = name;

    internal Func<World, GameObject> Recipe { get; } = recipe;

    public override string ToString() => Name;
}
