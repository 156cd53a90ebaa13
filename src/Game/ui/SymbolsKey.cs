using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>The key that flips colour symbols at any moment, in the menu or in play.</summary>
public sealed class SymbolsKey : Behaviour
{
    /// <summary>The key that flips the switch.</summary>
    public const Key SwitchKey = Key.G;

    /// <summary>The frame tick: a press of the key flips the switch.</summary>
    protected override void Update()
    {
        if (Input.KeyDown(SwitchKey))
            ColorSymbols.Toggle();
    }
}
