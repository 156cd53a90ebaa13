namespace Huebreak.Engine;

/// <summary>The one place where templates and scenes are found by name.</summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);

    public Template AddTemplate(string name, Func<World, GameObject> recipe)
    {
        var template = new Template(name, recipe);
        if (!templates.TryAdd(name, template))
            throw new InvalidOperationException($"A template named '{name}' is already registered; give each template its own name.");
        return template;
    }

    public void AddScene(string name, Action<World> recipe)
    {
        if (!scenes.TryAdd(name, recipe))
            throw new InvalidOperationException($"A scene named '{name}' is already registered; give each scene its own name.");
    }

    public Template Template(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}'; register it with {nameof(AddTemplate)}.");

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    public bool HasScene(string name) => scenes.ContainsKey(name);

    internal Action<World> Scene(string name) =>
        scenes.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No scene named '{name}'; register it with {nameof(AddScene)}.");
}
