using System.Globalization;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Content;

/// <summary>
/// The gem shop over the menu, switched off at start: the title and the gem balance, a heading and
/// one row per cannon look (its picture, name and price, and a use and a buy button), the free-gem
/// video offer and the close button.
/// </summary>
internal static class GemShopRecipe
{
    private const float RowHeight = 200f;
    private const float RowStep = 222f;
    private static readonly Color GemTint = new(0.35f, 0.9f, 1f);

    public static skinSelectPanel Build(GameObject canvas, skins cannonLooks)
    {
        var go = UiKit.Fill(canvas, "Gem Shop", active: false);
        UiKit.Shade(go, "Backdrop", UiKit.Screen);
        UiKit.Label(go, "Title", "CANNONS", 96, UiKit.Gold, UiKit.Top, new Vector2(0f, -80f), new Vector2(1000f, 130f));

        var gem = UiKit.Box(go, "Gems", UiKit.Top, new Vector2(0f, -220f), new Vector2(420f, 90f));
        var gemText = UiKit.Label(gem, "Amount", "0", 68, UiKit.Paper, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(300f, 90f));
        var gemLabel = gemText.GameObject.AddComponent<gemAmount>(g => g._text = gemText);
        UiKit.Rect(gem, "Gem", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(76f, 76f), GemTint, UiSprites.Gem);

        skinSelectPanel? shop = null;
        var content = UiKit.Box(go, "Content", UiKit.Top, new Vector2(0f, -330f), new Vector2(1000f, 60f + RowStep * CannonModels.Count));
        UiKit.Label(content, "Heading", "BUY WITH GEMS, THEN WEAR ONE YOU OWN", 38, UiKit.Muted, UiKit.Top, Vector2.Zero, new Vector2(1000f, 50f));
        var rows = new List<(ShortNote Note, GameObject Use, GameObject Buy)>();
        for (var option = 0; option < CannonModels.Count; option++)
            rows.Add(Row(content, option, () => shop!));

        var free = UiKit.Box(go, "Free Gems", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(900f, 140f));
        UiKit.PaidByVideo(UiKit.Button(free, "Free Gem Button", "FREE GEMS", 56, UiKit.Mint, UiKit.Ink, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520f, 130f), () => shop!.FreeGem()));
        var amount = UiKit.Box(free, "Free Amount", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(340f, 130f));
        var freeLabel = UiKit.Label<RichText>(amount, "Amount", "0", 64, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(240f, 130f));
        UiKit.Rect(amount, "Gem", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(76f, 76f), GemTint, UiSprites.Gem);

        // Keys start on CLOSE, so no key press buys by accident; Escape closes too.
        var close = UiKit.Button(go, "Close Button", "CLOSE", 64, UiKit.Sky, UiKit.Paper, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(520f, 150f), () => shop!.CloseSkinPanel());
        close.IsDefault = true;
        close.IsCancel = true;

        shop = go.AddComponent<skinSelectPanel>(s =>
        {
            s._useButtons.AddRange(rows.Select(r => r.Use));
            s._buyButtons.AddRange(rows.Select(r => r.Buy));
            s._gemLabel = gemLabel;
            s._skins = cannonLooks;
            s._freeGemLabel = freeLabel;
            s._freeGems = free;
            s._shortfallNotes.AddRange(rows.Select(r => r.Note));
        });
        return shop;
    }

    // The look's picture, name and price, its use and buy buttons in one place, and the note over
    // them that says what a buy the gems do not cover lacks.
    private static (ShortNote Note, GameObject Use, GameObject Buy) Row(GameObject content, int option, Func<skinSelectPanel> shop)
    {
        var row = UiKit.Box(content, $"Option {option}", UiKit.Top, new Vector2(0f, -60f - RowStep * option), new Vector2(1000f, RowHeight));
        row.AddComponent<Image>(i =>
        {
            i.Color = UiKit.Card;
            i.RaycastTarget = false;
        });

        var info = UiKit.Fill(row, "Info");
        var left = new Vector2(0f, 0.5f);
        UiKit.Rect(info, "Picture", left, new Vector2(20f, 0f), new Vector2(180f, 180f), Color.White, CannonIcons.For(option)).PreserveAspect = true;
        var name = UiKit.Label(info, "Name", CannonModels.Names[option], 56, UiKit.Paper, left, new Vector2(230f, 36f), new Vector2(440f, 70f));
        name.HorizontalAlignment = HorizontalAlignment.Left;
        var price = skinSelectPanel.Price(option);
        UiKit.Rect(info, "Gem", left, new Vector2(230f, -44f), new Vector2(56f, 56f), GemTint, UiSprites.Gem);
        var priceText = price == 0 ? "FREE" : price.ToString(CultureInfo.InvariantCulture);
        UiKit.Label(info, "Price", priceText, 52, UiKit.Gold, left, new Vector2(300f, -44f), new Vector2(300f, 70f))
            .HorizontalAlignment = HorizontalAlignment.Left;
        // Drawn under the buttons, so it shows only on the worn row, which has none.
        UiKit.Label(info, "In Use", "IN USE", 48, UiKit.Mint, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 130f));

        var buttons = UiKit.Box(row, "Buttons", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 130f));
        var use = UiKit.Button(buttons, "Use Button", "USE", 56, UiKit.Mint, UiKit.Ink, UiKit.Centre, Vector2.Zero, new Vector2(260f, 130f), () => shop().UsingSkin(option));
        var buy = UiKit.Button(buttons, "Buy Button", "BUY", 56, UiKit.Gold, UiKit.Ink, UiKit.Centre, Vector2.Zero, new Vector2(260f, 130f), () => shop().BuySkin(option));
        var note = UiKit.Note(row, "Shortfall", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(280f, 150f), 38);
        return (note, use.GameObject, buy.GameObject);
    }
}
