/*
 * Builds the interface for choosing a skin: the template of one tile, and the panel whose
 * component receives such a template along with the grid to hold the tiles. RegisterTile and Build
 * both create the child graphics first and add the controlling component afterwards, so that its
 * fields can point at them. The panel, the selection frame, the lock shade and the price badge
 * start inactive and wait for other code to show them. Build also adds the coin video button,
 * which works through its own component.
 */
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>
/// The skin selection panel over the menu: a title with the coin balance, a grid of skin tiles
/// three to a row, and a back button; and the template of one tile (picture, selection frame,
/// lock marker, coin price badge).
/// </summary>
internal static class SkinPanelRecipe
{
    public const string TileTemplateName = "Skin Tile";

    private const int Columns = 3;
    /// <summary>
    /// Both the tile's own size and the grid's cell size, so a tile's layout stays true when the
    /// grid places it.
    /// </summary>
    private static readonly Vector2 Cell = new(300f, 330f);
    private static readonly Color TileFace = new(0.2f, 0.23f, 0.34f);
    private static readonly Color LockShade = new(0.04f, 0.05f, 0.09f, 0.62f);

    public static Template RegisterTile(ContentRegistry content) => content.AddTemplate(TileTemplateName, world =>
    {
        var root = world.CreateObject<RectTransform>(TileTemplateName);
        root.RectTransform.SizeDelta = Cell;
        var face = root.AddComponent<Image>(i => i.Color = TileFace);

        var selected = UiKit.Fill(root, "Selected", active: false);
        Frame(selected, UiKit.Gold, 10f);

        var icon = UiKit.Rect(root, "Icon", UiKit.Top, new Vector2(0f, -20f), new Vector2(230f, 230f), Color.White);
        icon.PreserveAspect = true;

        var locked = UiKit.Fill(root, "Locked", active: false);
        // Covers the whole tile, so it is kept out of pointer hits: a click on a locked tile still
        // belongs to the button on the root.
        locked.AddComponent<Image>(i =>
        {
            i.Color = LockShade;
            i.RaycastTarget = false;
        });
        UiKit.Rect(locked, "Padlock", UiKit.Top, new Vector2(0f, -80f), new Vector2(110f, 110f), UiKit.Paper, UiSprites.Lock);

        var price = UiKit.Box(root, "Price", UiKit.Bottom, new Vector2(0f, 14f), new Vector2(240f, 62f), active: false);
        price.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Ink;
            i.RaycastTarget = false;
        });
        UiKit.Label(price, "Amount", "0", 44, UiKit.Gold, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(170f, 62f));
        UiKit.Rect(price, "Coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(46f, 46f), UiKit.Gold, UiSprites.Coin);

        var note = UiKit.Note(root, "Shortfall", UiKit.Bottom, new Vector2(0f, 10f), new Vector2(296f, 100f), 38);
        var tile = root.AddComponent<SkinTileUI>(t =>
        {
            t._shortfallNote = note;
            t._img = icon;
            t._selectedEffectGO = selected;
            t._lockedEffectGO = locked;
            t._priceGroup = price;
        });
        var button = root.AddComponent<Button>(b => b.TargetGraphic = face);
        // Bound to this one tile's component, which therefore has to exist before the listener is
        // added.
        button.OnClick.AddListener(tile.OnClicked);
        return root;
    });

    /// <summary>
    /// Creates no tiles: Content is left empty, and the panel component gets the template and the
    /// grid's rectangle. The panel comes back inactive.
    /// </summary>
    public static PlayerSkinSelectionPanel Build(GameObject canvas, Template tile)
    {
        var go = UiKit.Fill(canvas, "Skin Selection Panel", active: false);
        var anim = PanelMotion.Attach(go, PanelMotion.Slide.Pop);
        UiKit.Shade(go, "Backdrop", UiKit.Screen);
        UiKit.Label(go, "Title", "SKINS", 96, UiKit.Gold, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 130f));
        var coins = UiKit.Box(go, "Coins", UiKit.Top, new Vector2(0f, -240f), new Vector2(420f, 90f));
        UiKit.Rect(coins, "Coin", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(76f, 76f), UiKit.Gold, UiSprites.Coin);
        var coinText = UiKit.Label(coins, "Amount", "0", 68, UiKit.Paper, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 90f));
        // The balance has a component of its own, so the panel component is given no reference to
        // this label.
        coinText.GameObject.AddComponent<CoinsText>(c => c._text = coinText);

        var content = UiKit.Box(go, "Content", UiKit.Centre, new Vector2(0f, 20f), new Vector2(1020f, 1130f));
        // Three columns need 3 × 300 + 2 × 12 + 2 × 10 = 944 of the 1020 width, and three rows
        // need 3 × 330 + 2 × 36 + 2 × 10 = 1082 of the 1130 height. A tenth tile would start a
        // fourth row and run past the box.
        content.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = Cell;
            g.Spacing = new Vector2(12f, 36f);
            g.Padding = new RectOffset(10f, 10f, 10f, 10f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = Columns;
        });

        // Captured by BACK's handler before it is assigned; the handler reads it only when
        // clicked, after the component has been added.
        PlayerSkinSelectionPanel? panel = null;
        // Keys start on BACK (Enter or Escape leave at once); Tab walks the tiles.
        var back = UiKit.Button(go, "Back Button", "BACK", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(520f, 150f), () => panel!.OnClickBack());
        back.IsDefault = true;
        back.IsCancel = true;
        RewardCoinsRecipe(go);
        panel = go.AddComponent<PlayerSkinSelectionPanel>(p =>
        {
            p.anim = anim;
            p._skinTileUITemplate = tile;
            p._content = content.RectTransform;
        });
        return panel;
    }

    /// <summary>The coin video button between the grid and BACK: a coin, the amount, and a word on whether a video can be watched.</summary>
    private static void RewardCoinsRecipe(GameObject panel)
    {
        // Empty text and a null handler: the wording comes from the two labels below, and no click
        // is wired here. RewardedVideo.Offered is read once, at the end of this method, so a later
        // change to it does not reach the button from here.
        var button = UiKit.Button(panel, "Reward Coins Button", "", 0, UiKit.Mint, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 300f), new Vector2(560f, 120f), null);
        var go = button.GameObject;
        UiKit.Rect(go, "Coin", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(84f, 84f), UiKit.Gold, UiSprites.Coin);
        var amount = UiKit.Label(go, "Amount", "+0", 56, UiKit.Ink, new Vector2(0f, 1f), new Vector2(130f, -6f), new Vector2(400f, 64f));
        var word = UiKit.Label(go, "State", RewardCoinsButton.WaitingWord, 38, UiKit.Ink, new Vector2(0f, 0f), new Vector2(130f, 10f), new Vector2(400f, 44f));
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        word.HorizontalAlignment = HorizontalAlignment.Left;
        go.AddComponent<RewardCoinsButton>(r =>
        {
            r._rewardCoins = 25;
            r._coinsTxt = amount;
            r._stateTxt = word;
        });
        // With no ad network at all there is no coin video to offer.
        go.SetActive(RewardedVideo.Offered);
    }

    /// <summary>
    /// Draws a border from four thin boxes. A zero in a size marks the axis along which that edge
    /// stretches, so width must not be 0: both axes would then stretch and each edge would cover
    /// the whole parent.
    /// </summary>
    private static void Frame(GameObject parent, Color color, float width)
    {
        foreach (var (anchor, size) in new[]
        {
            (UiKit.Top, new Vector2(0f, width)),
            (UiKit.Bottom, new Vector2(0f, width)),
            (new Vector2(0f, 0.5f), new Vector2(width, 0f)),
            (new Vector2(1f, 0.5f), new Vector2(width, 0f)),
        })
        {
            var edge = UiKit.Box(parent, "Edge", anchor, Vector2.Zero, size);
            var rect = edge.RectTransform;
            // Each edge spans its side of the tile: the anchors stretch along it.
            rect.AnchorMin = new Vector2(size.X == 0f ? 0f : anchor.X, size.Y == 0f ? 0f : anchor.Y);
            // For the left edge, anchor (0, 0.5) and size (10, 0) give anchors from (0, 0) to (0,
            // 1): fixed at 10 wide, and as tall as the parent whatever its height.
            rect.AnchorMax = new Vector2(size.X == 0f ? 1f : anchor.X, size.Y == 0f ? 1f : anchor.Y);
            edge.AddComponent<Image>(i =>
            {
                i.Color = color;
                i.RaycastTarget = false;
            });
        }
    }
}
