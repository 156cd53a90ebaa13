using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The skin catalogue as a grid of tiles, opened over the menu: a tap on an unlocked skin selects
/// it, a tap on a locked one pays its coin price when the balance covers it and unlocks it.
/// </summary>
public sealed class PlayerSkinSelectionPanel : ShowHidable
{
    [FromRecipe] internal Template _skinTileUITemplate;
    [FromRecipe] internal RectTransform _content;

    private readonly List<SkinTileUI> _tiles = [];
    private SkinTileUI? _selectedTile;

    /// <summary>The tiles in catalogue order.</summary>
    public IReadOnlyList<SkinTileUI> Tiles => _tiles;

    /// <summary>The tile of the selected skin; writing it moves the marker and stores the selection (which the cannon follows).</summary>
    public SkinTileUI? SelectedTile
    {
        get => _selectedTile;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_selectedTile.Exists())
                _selectedTile.Selected = false;
            _selectedTile = value;
            value.Selected = true;
            ResourceManager.SetSelectedSkin(value.MViewModel.Skin.id ?? "");
        }
    }

    /// <summary>The creation hook: one tile per catalogue skin, in order, and the stored selection marked (the first tile when the stored id matches none).</summary>
    protected override void Awake()
    {
        foreach (var skin in ResourceManager.PlayerSkins)
        {
            var tile = World.Instantiate<SkinTileUI>(_skinTileUITemplate, _content);
            tile.MViewModel = new SkinTileUI.ViewModel(skin);
            tile.Clicked += SkinTileUIOnClicked;
            _tiles.Add(tile);
        }
        if (_tiles.Count == 0)
            return;
        var selected = ResourceManager.GetSelectedSkin();
        SelectedTile = _tiles.Find(t => string.Equals(t.MViewModel.Skin.id, selected, StringComparison.Ordinal)) ?? _tiles[0];
    }

    /// <summary>The first-frame hook: spreads the grid's columns over the width when the spacing left between them is much wider than set.</summary>
    protected override void Start()
    {
        var grid = _content.GetComponent<GridLayoutGroup>();
        if (grid is null || grid.Constraint != GridConstraint.FixedColumnCount)
            return;
        var columns = grid.ConstraintCount;
        var gap = (_content.Rect.Width - (grid.CellSize.X * columns + grid.Padding.Left + grid.Padding.Right)) / (columns + 1);
        if (2f * grid.Spacing.X < gap)
            grid.Spacing = new System.Numerics.Vector2(gap * 0.8f, grid.Spacing.Y);
    }

    /// <summary>A tap on a tile: select an unlocked skin; pay for and unlock a locked one the coins cover (without selecting it); otherwise say on the tile how many coins it lacks.</summary>
    public void SkinTileUIOnClicked(SkinTileUI tileUI)
    {
        var skin = tileUI.MViewModel.Skin;
        if (skin.id is null || !ResourceManager.IsSkinLocked(skin.id))
        {
            SelectedTile = tileUI;
            return;
        }
        var price = skin.lockDetails.value;
        if (ResourceManager.Coins < price)
        {
            tileUI.SayCoinsLacking(price - ResourceManager.Coins);
            return;
        }
        ResourceManager.Coins -= price;
        ResourceManager.SetSkinLock(skin.id, false);
        tileUI.MViewModel = new SkinTileUI.ViewModel(skin);
    }

    /// <summary>Back button: hides the panel with its animation.</summary>
    public void OnClickBack()
    {
        // A second tap while the panel is fading out must not hide it twice.
        if (CurrentShowState != ShowState.HideAnimation)
            Hide(true);
    }
}
