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

    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_its_width_holds()
    {
        var ui = new UiFixture();
        var content = ui.Element("content", null, 0, 0, 650, 800);
        var grid = content.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(25, 0);
        });
        Assert.Equal(3, grid.ColumnCount);
        content.RectTransform.SizeDelta = new Vector2(640, 800);
        Assert.Equal(2, grid.ColumnCount);
    }
}
