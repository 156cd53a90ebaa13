using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>Switches colour symbols on and off; its image shows entry 0 of its sprites while symbols are on, entry 1 while off.</summary>
public sealed class SymbolsButton : Behaviour, IPointerClickHandler
{
    internal Sprite?[] _symbolsOnAndOffSprites = [];

    /// <summary>The button this switch is shown on; its target graphic takes the state's sprite.</summary>
    [FromRecipe] internal Button _button;

    /// <summary>Shows the current state, which the key may have changed while the button was hidden, and follows the switch while enabled.</summary>
    protected override void OnEnable()
    {
        ColorSymbols.SymbolsStateChanged += ColorSymbolsOnSymbolsStateChanged;
        ColorSymbolsOnSymbolsStateChanged(ColorSymbols.AreShown);
    }

    /// <summary>Stops following the symbols switch.</summary>
    protected override void OnDisable() => ColorSymbols.SymbolsStateChanged -= ColorSymbolsOnSymbolsStateChanged;

    /// <summary>A click flips the switch.</summary>
    public void OnPointerClick(PointerEventData eventData) => ColorSymbols.Toggle();

    private void ColorSymbolsOnSymbolsStateChanged(bool shown)
    {
        var index = shown ? 0 : 1;
        if (index < _symbolsOnAndOffSprites.Length && _button.TargetGraphic is Image image)
            image.Sprite = _symbolsOnAndOffSprites[index];
    }
}
