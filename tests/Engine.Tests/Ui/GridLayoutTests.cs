using System.Numerics;

namespace Huebreak.Engine.Tests.Ui;

public class GridLayoutTests
{
    [Fact]
    public void A_fixed_column_grid_places_active_children_row_by_row_inside_padding_and_spacing()
    {
        var ui = new UiFixture();
        var content = ui.Element("content", null, 0, 0, 1000, 800);
        var grid = content.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(20, 10);
            g.Padding = new RectOffset(Left: 10, Right: 10, Top: 30, Bottom: 0);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        });
        var tiles = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
        {
            var tile = ui.World.CreateObject<RectTransform>($"tile{i}", content.Transform, active: i != 1).RectTransform;
            tile.Pivot = new Vector2(0.5f, 0.5f);
            tiles.Add(tile);
        }

        // Tile 1 is inactive and takes no cell: tiles 0, 2, 3 fill the first row, 4 and 5 the second.
        Assert.Equal(new UiRect(10, 670, 200, 100), tiles[0].Rect);
        Assert.Equal(new UiRect(230, 670, 200, 100), tiles[2].Rect);
        Assert.Equal(new UiRect(450, 670, 200, 100), tiles[3].Rect);
        Assert.Equal(new UiRect(10, 560, 200, 100), tiles[4].Rect);
        Assert.Equal(new UiRect(230, 560, 200, 100), tiles[5].Rect);

        tiles[1].GameObject.SetActive(true);
        Assert.Equal(new UiRect(230, 670, 200, 100), tiles[1].Rect);
        Assert.Equal(new UiRect(450, 560, 200, 100), tiles[5].Rect);

        grid.Spacing = new Vector2(76, 10);
        ui.Runtime.Step();
        Assert.Equal(new UiRect(10 + 2 * 276, 560, 200, 100), tiles[5].Rect);
        Assert.Equal(3, grid.ColumnCount);
    }

    [Theory]
    [InlineData(650f, 0f, 0f, 3)]
    [InlineData(640f, 0f, 0f, 2)]
    [InlineData(650f, 10f, 10f, 2)]
    [InlineData(100f, 0f, 0f, 1)]
    public void A_flexible_grid_fits_as_many_columns_as_its_width_inside_the_padding_holds(float width, float left, float right, int columns)
    {
        var ui = new UiFixture();
        var content = ui.Element("content", null, 0, 0, width, 800);
        var grid = content.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(25, 0);
            g.Padding = new RectOffset(Left: left, Right: right, Top: 0, Bottom: 0);
        });
        Assert.Equal(columns, grid.ColumnCount);
    }

    [Fact]
    public void A_flexible_grid_of_cells_without_width_is_one_column()
    {
        var ui = new UiFixture();
        var grid = ui.Element("content", null, 0, 0, 650, 800).AddComponent<GridLayoutGroup>(g => g.CellSize = new Vector2(0, 100));
        Assert.Equal(1, grid.ColumnCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_fixed_count_needs_at_least_one_column(int count)
    {
        var ui = new UiFixture();
        var grid = ui.Element("content", null, 0, 0, 650, 800).AddComponent<GridLayoutGroup>();
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.ConstraintCount = count);
        Assert.Equal(2, grid.ConstraintCount);
    }

    [Fact]
    public void Padding_adds_up_per_side_pair()
    {
        var padding = new RectOffset(Left: 1, Right: 2, Top: 4, Bottom: 8);
        Assert.Equal((3f, 12f), (padding.Horizontal, padding.Vertical));
    }
}
