namespace Huebreak.Desktop.Tests;

/// <summary>
/// The keyboard tests run alone, after the others: a window opening on the same screen takes the
/// focus, and a game that loses the focus pauses, which a script of keys cannot foresee.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyboardCollection
{
    public const string Name = "Keyboard";
}
