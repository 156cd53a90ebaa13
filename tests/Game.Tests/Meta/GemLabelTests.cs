using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>The gem labels: the newest one is the one the game asks to refresh, and each shows the stored balance as it changes.</summary>
public class GemLabelTests
{
    [Fact]
    public void The_newest_label_is_the_one_named_and_every_label_follows_the_balance()
    {
        using var w = GameWorld.Empty();
        var menu = Label(w.World, "Menu Gems");
        w.Runtime.Step();
        Assert.Same(menu, gemAmount.Instance);
        var shop = Label(w.World, "Shop Gems");

        gemAmount.Add(12);
        w.Runtime.Step();

        Assert.Same(shop, gemAmount.Instance);
        Assert.Equal("12", menu._text.Value);
        Assert.Equal("12", shop._text.Value);
        w.World.DestroyImmediate(shop.GameObject);
        Assert.Null(gemAmount.Instance);
    }

    private static gemAmount Label(World world, string name)
    {
        var go = world.CreateObject(name);
        var text = go.AddComponent<Text>();
        return go.AddComponent<gemAmount>(g => g._text = text);
    }
}
