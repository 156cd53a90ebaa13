using System.Reflection;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The references the game's recipes hand to its behaviours, and what a missing one does.</summary>
public class RecipeReferencesTests
{
    /// <summary>
    /// Every behaviour of the launched game, its panels that wait switched off included, holds each
    /// reference its recipe must hand over, so none of them fails when a player first opens it.
    /// </summary>
    [Fact]
    public void Every_behaviour_of_the_launched_game_was_handed_its_references()
    {
        using var w = GameWorld.Launched();
        Assert.True(w.Runtime.StepUntil(() => w.World.ActiveScene == GameManager.MainScene, 600));
        w.Runtime.Step(2);

        var behaviours = w.World.FindObjectsOfType<Behaviour>(includeInactive: true);
        var missing = (
            from b in behaviours
            from f in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            where f.IsDefined(typeof(FromRecipeAttribute)) && f.GetValue(b) is null
            select $"{b.GetType().Name} on '{b.Name}': {f.Name}").ToList();

        Assert.Contains(behaviours, b => b is skinSelectPanel && !b.GameObject.ActiveInHierarchy);
        Assert.Empty(missing);
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void The_gem_shop_opened_with_a_reference_taken_from_its_recipe_is_one_error_naming_it_and_the_menu_goes_on()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        var shop = w.World.FindObjectOfType<skinSelectPanel>(includeInactive: true)!;
        shop._freeGemLabel = null!;

        w.Tap(w.Ui.MenuPanel, "Cannon Button");
        w.Runtime.Step(10);

        Assert.True(shop.GameObject.ActiveInHierarchy);
        Assert.Equal(1, w.World.ErrorCount);
        var error = Assert.IsType<MissingReferenceException>(w.World.LastError);
        Assert.Contains($"{nameof(skinSelectPanel)} on 'Gem Shop', added by the recipe '{GameManager.MainScene}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(skinSelectPanel._freeGemLabel), error.Message, StringComparison.Ordinal);
        Assert.Null(skinSelectPanel.Instance);
        Assert.Single(w.Log.Errors);
    }
}
