using System.Numerics;
using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>The skin selection panel built from its real recipe over a small catalogue of the test's own.</summary>
public class SkinSelectionPanelTests
{
    private static PlayerSkin Skin(string id, bool preLocked = false, int price = 0) =>
        new() { id = id, icon = $"icons/{id}.png", preLocked = preLocked, lockDetails = new LockDetails { value = price }, template = "Skin" };

    private static readonly PlayerSkin[] Catalogue = [Skin("red"), Skin("green"), Skin("blue", preLocked: true, price: 100), Skin("gold", preLocked: true, price: 1500)];

    private sealed class Fixture : IDisposable
    {
        public Fixture(PlayerSkin[] skins, Action<PreferencesStore>? prefs = null, Action<GridLayoutGroup, RectTransform>? grid = null)
        {
            var content = GameContent.Create();
            Runtime = TestRuntime.Create(content);
            prefs?.Invoke(Runtime.World.Prefs);
            Runtime.World.CreateObject("Managers").AddComponent<ResourceManager>(r => r._playerSkins = new PlayerSkins(skins));
            var canvas = UiKit.Canvas(Runtime.World, "UI", 10);
            Panel = SkinPanelRecipe.Build(canvas, content.Template(SkinPanelRecipe.TileTemplateName));
            grid?.Invoke(Panel._content.GetComponent<GridLayoutGroup>()!, Panel._content);
            ResourceManager.PlayerSkinSelectionChanged += Selections.Add;
            Panel.Show(true);
            Runtime.Step();
        }

        public HeadlessRuntime Runtime { get; }

        public PlayerSkinSelectionPanel Panel { get; }

        /// <summary>Every selection announced while the fixture lives.</summary>
        public List<PlayerSkin> Selections { get; } = [];

        public SkinTileUI Tile(string id) => Panel.Tiles.Single(t => t.MViewModel.Skin.id == id);

        public static bool Shows(SkinTileUI tile, string marker) => GameWorld.Child(tile, marker).ActiveSelf;

        public static string Price(SkinTileUI tile) => GameWorld.Child(tile, "Price/Amount").GetComponent<Text>()!.Value;

        public void Dispose() => ResourceManager.PlayerSkinSelectionChanged -= Selections.Add;
    }

    [Fact]
    public void The_tiles_follow_the_catalogue_and_the_stored_selection_is_marked_alone()
    {
        using var f = new Fixture(Catalogue, p => p.SetString(ResourceManager.SELECTED_SKIN_KEY, "green"));

        Assert.Equal(["red", "green", "blue", "gold"], f.Panel.Tiles.Select(t => t.MViewModel.Skin.id));
        Assert.All(f.Panel.Tiles, t => Assert.Same(f.Panel._content.Transform, t.Transform.Parent));
        Assert.Same(f.Tile("green"), f.Panel.SelectedTile);
        Assert.Equal([false, true, false, false], f.Panel.Tiles.Select(t => t.Selected));
        Assert.False(Fixture.Shows(f.Tile("red"), "Locked"));
        Assert.True(Fixture.Shows(f.Tile("gold"), "Locked"));
        Assert.True(Fixture.Shows(f.Tile("gold"), "Price"));
        Assert.Equal("1500", Fixture.Price(f.Tile("gold")));
        // The test's catalogue names no picture files: the tiles show their faces without one.
        Assert.All(f.Panel.Tiles, t => Assert.False(t._img.Enabled));
        Assert.Equal(0, f.Runtime.World.ErrorCount);
    }

    [Fact]
    public void A_stored_id_that_no_tile_has_selects_the_first_tile_and_stores_its_id()
    {
        using var f = new Fixture(Catalogue, p => p.SetString(ResourceManager.SELECTED_SKIN_KEY, "removed-skin"));

        Assert.Same(f.Panel.Tiles[0], f.Panel.SelectedTile);
        Assert.True(f.Panel.Tiles[0].Selected);
        Assert.Equal("red", f.Runtime.World.Prefs.GetString(ResourceManager.SELECTED_SKIN_KEY, ""));
        Assert.Equal("red", Assert.Single(f.Selections).id);
    }

    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void A_locked_skin_unlocks_when_the_coins_cover_its_price_and_is_not_selected_by_that_tap(int coins, bool unlocks, int coinsAfter)
    {
        using var f = new Fixture(Catalogue, p => p.SetInt(ResourceManager.CoinsKey, coins));
        var blue = f.Tile("blue");
        var counter = GameWorld.Child(f.Panel, "Coins/Amount").GetComponent<Text>()!;
        Assert.Equal(coins.ToString(), counter.Value);
        f.Selections.Clear();

        f.Panel.SkinTileUIOnClicked(blue);
        f.Runtime.Step(30);

        Assert.Equal(coinsAfter, ResourceManager.Coins);
        Assert.Equal(!unlocks, ResourceManager.IsSkinLocked("blue"));
        Assert.Equal(!unlocks, Fixture.Shows(blue, "Locked"));
        Assert.Equal(!unlocks, Fixture.Shows(blue, "Price"));
        Assert.Same(f.Tile("red"), f.Panel.SelectedTile);
        Assert.False(blue.Selected);
        Assert.Empty(f.Selections);
        // The panel's coin counter runs to the balance left.
        Assert.Equal(coinsAfter.ToString(), counter.Value);

        // A second tap selects it once it is unlocked, and still does nothing while it is not.
        f.Panel.SkinTileUIOnClicked(blue);
        Assert.Equal(unlocks, blue.Selected);
        Assert.Equal(unlocks ? ["blue"] : [], f.Selections.Select(s => s.id));
        Assert.Equal(coinsAfter, ResourceManager.Coins);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_skin_that_is_not_pre_locked_never_shows_a_lock_or_a_price_whatever_is_stored(int storedLock)
    {
        PlayerSkin[] skins = [Skin("red"), Skin("free-but-priced", preLocked: false, price: 500)];
        using var f = new Fixture(skins, p =>
        {
            p.SetInt(ResourceManager.SkinLockKeyPrefix + "free-but-priced", storedLock);
            p.SetInt(ResourceManager.CoinsKey, 800);
        });
        var tile = f.Tile("free-but-priced");

        Assert.False(Fixture.Shows(tile, "Locked"));
        Assert.False(Fixture.Shows(tile, "Price"));
        f.Panel.SkinTileUIOnClicked(tile);
        Assert.Same(tile, f.Panel.SelectedTile);
        Assert.Equal(800, ResourceManager.Coins);
    }

    [Fact]
    public void Tapping_the_selected_tile_again_stores_and_announces_the_same_skin_again()
    {
        using var f = new Fixture(Catalogue);
        var red = f.Tile("red");
        f.Selections.Clear();

        f.Runtime.Click(ButtonPixel.Centre(red.GameObject));
        f.Runtime.Click(ButtonPixel.Centre(red.GameObject));

        Assert.Equal(["red", "red"], f.Selections.Select(s => s.id));
        Assert.Equal(Catalogue[0], f.Selections[1]);
        Assert.True(red.Selected);
        Assert.Single(f.Panel.Tiles, t => t.Selected);
    }

    [Fact]
    public void Selecting_another_tile_moves_the_marker_and_the_back_button_hides_the_panel()
    {
        using var f = new Fixture(Catalogue);
        f.Runtime.Step(30);

        f.Runtime.Click(ButtonPixel.Centre(f.Tile("green").GameObject));
        Assert.Same(f.Tile("green"), f.Panel.SelectedTile);
        Assert.Equal([false, true, false, false], f.Panel.Tiles.Select(t => t.Selected));
        Assert.Equal("green", f.Runtime.World.Prefs.GetString(ResourceManager.SELECTED_SKIN_KEY, ""));

        f.Runtime.Click(ButtonPixel.Centre(GameWorld.Child(f.Panel, "Back Button")));
        Assert.Equal(ShowState.HideAnimation, f.Panel.CurrentShowState);
        Assert.True(f.Runtime.StepUntil(() => !f.Panel.Showing, 60));
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.Equal(0, f.Runtime.World.ErrorCount);
    }

    [Theory]
    [InlineData(20f, 76f)]
    [InlineData(50f, 50f)]
    [InlineData(47.5f, 47.5f)]
    public void The_first_frame_widens_the_column_spacing_only_when_twice_it_is_less_than_the_even_gap(float spacing, float expected)
    {
        using var f = new Fixture(Catalogue, grid: (g, rect) =>
        {
            rect.SizeDelta = new Vector2(1000f, rect.SizeDelta.Y);
            g.CellSize = new Vector2(200f, 240f);
            g.Padding = new RectOffset(10f, 10f, 5f, 5f);
            g.ConstraintCount = 3;
            g.Spacing = new Vector2(spacing, 33f);
        });

        var layout = f.Panel._content.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(expected, layout.Spacing.X, 3);
        Assert.Equal(33f, layout.Spacing.Y);
    }

    [Fact]
    public void A_grid_without_a_fixed_column_count_keeps_its_spacing()
    {
        using var f = new Fixture(Catalogue, grid: (g, _) =>
        {
            g.Constraint = GridConstraint.Flexible;
            g.Spacing = new Vector2(1f, 2f);
        });

        Assert.Equal(new Vector2(1f, 2f), f.Panel._content.GetComponent<GridLayoutGroup>()!.Spacing);
    }
}
