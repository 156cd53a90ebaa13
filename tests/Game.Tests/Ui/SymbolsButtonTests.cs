using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The symbols switch on the menu: its picture follows the switch while it is up, and catches up with a change made while it was hidden.</summary>
public class SymbolsButtonTests
{
    [Fact]
    public void The_picture_follows_the_switch_while_up_and_shows_a_change_made_while_hidden_when_it_comes_back()
    {
        var runtime = TestRuntime.Started();
        var on = new Sprite("on", 8, 8);
        var off = new Sprite("off", 8, 8);
        var go = runtime.World.CreateObject<RectTransform>("Symbols Button");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        go.AddComponent<SymbolsButton>(s =>
        {
            s._button = button;
            s._symbolsOnAndOffSprites = [on, off];
        });
        Assert.False(ColorSymbols.AreShown);
        Assert.Same(off, image.Sprite);

        ColorSymbols.Toggle();
        Assert.Same(on, image.Sprite);

        // Hidden, it is not drawn and does not follow; back, it shows the switch as it stands.
        go.SetActive(false);
        ColorSymbols.Toggle();
        Assert.Same(on, image.Sprite);
        go.SetActive(true);
        Assert.Same(off, image.Sprite);

        // Gone, it hears the switch no more.
        runtime.World.DestroyImmediate(go);
        image.Sprite = null;
        ColorSymbols.Toggle();
        Assert.Null(image.Sprite);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void With_fewer_pictures_than_states_the_switch_still_works_and_leaves_the_picture_alone()
    {
        var runtime = TestRuntime.Started();
        var on = new Sprite("on", 8, 8);
        var go = runtime.World.CreateObject<RectTransform>("Symbols Button");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>(b => b.TargetGraphic = image);
        var symbols = go.AddComponent<SymbolsButton>(s =>
        {
            s._button = button;
            s._symbolsOnAndOffSprites = [on];
        });
        Assert.Null(image.Sprite);

        symbols.OnPointerClick(null!);
        Assert.True(ColorSymbols.AreShown);
        Assert.Same(on, image.Sprite);
        symbols.OnPointerClick(null!);
        Assert.False(ColorSymbols.AreShown);
        Assert.Same(on, image.Sprite);
        Assert.Equal(0, runtime.World.ErrorCount);
    }
}
