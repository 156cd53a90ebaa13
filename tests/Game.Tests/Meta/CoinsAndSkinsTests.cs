using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

public class CoinsAndSkinsTests
{
    private static PlayerSkin Skin(string? id, bool preLocked = false, int price = 0, string template = "Skin") =>
        new() { id = id, icon = $"icons/{id}.png", preLocked = preLocked, lockDetails = new LockDetails { value = price }, template = template };

    /// <summary>A world whose live manager holds <paramref name="skins"/> as its catalogue.</summary>
    private static HeadlessRuntime WithCatalogue(params PlayerSkin[] skins)
    {
        var runtime = TestRuntime.Create();
        runtime.World.CreateObject("Managers").AddComponent<ResourceManager>(r => r._playerSkins = new PlayerSkins(skins));
        return runtime;
    }

    [Fact]
    public void A_coin_write_of_the_current_balance_raises_nothing_and_another_value_raises_once()
    {
        var runtime = TestRuntime.Create();
        var events = new List<int>();
        void OnChanged(int v) => events.Add(v);
        ResourceManager.CoinsChanged += OnChanged;
        try
        {
            ResourceManager.Coins = 0;
            Assert.False(runtime.World.Prefs.HasKey("Coins"));
            ResourceManager.Coins = 250;
            ResourceManager.Coins = 250;
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnChanged;
        }
        Assert.Equal([250], events);
        Assert.Equal(250, ResourceManager.Coins);
    }

    [Fact]
    public void A_coin_subscriber_already_reads_the_new_balance()
    {
        TestRuntime.Create();
        var seen = -1;
        void OnChanged(int _) => seen = ResourceManager.Coins;
        ResourceManager.CoinsChanged += OnChanged;
        try
        {
            ResourceManager.Coins = 40;
        }
        finally
        {
            ResourceManager.CoinsChanged -= OnChanged;
        }
        Assert.Equal(40, seen);
    }

    [Fact]
    public void With_nothing_stored_the_first_catalogue_skin_is_selected_and_an_empty_catalogue_selects_none()
    {
        WithCatalogue(Skin("one"), Skin("two"));
        Assert.Equal("one", ResourceManager.GetSelectedSkin());
        Assert.False(PrefManager.HasKey(ResourceManager.SELECTED_SKIN_KEY));

        WithCatalogue();
        Assert.Null(ResourceManager.GetSelectedSkin());
        Assert.Equal(default, ResourceManager.GetSkinById("one"));
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, 1, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void A_skin_is_locked_only_when_pre_locked_and_its_lock_key_is_missing_or_one(bool preLocked, int? stored, bool locked)
    {
        WithCatalogue(Skin("s", preLocked, preLocked ? 50 : 0));
        if (stored is { } value)
            PrefManager.SetInt("SkinLock_s", value);
        Assert.Equal(locked, ResourceManager.IsSkinLocked("s"));
    }

    [Fact]
    public void A_pre_locked_skin_unlocks_and_locks_again_through_its_lock_key_and_an_unknown_id_is_never_locked()
    {
        var runtime = WithCatalogue(Skin("s", preLocked: true, price: 50));
        ResourceManager.SetSkinLock("s", false);
        Assert.False(ResourceManager.IsSkinLocked("s"));
        Assert.Equal(0, runtime.World.Prefs.GetInt("SkinLock_s", 9));
        ResourceManager.SetSkinLock("s", true);
        Assert.True(ResourceManager.IsSkinLocked("s"));
        Assert.False(ResourceManager.IsSkinLocked("missing"));
    }

    [Theory]
    [InlineData("twin", "first")]
    [InlineData("Twin", null)]
    [InlineData("", null)]
    public void A_skin_is_found_by_its_exact_id_and_the_earlier_of_two_sharing_one_wins(string id, string? template)
    {
        WithCatalogue(Skin("twin", template: "first"), Skin("twin", template: "second"));
        Assert.Equal(template, ResourceManager.GetSkinById(id).template);
    }

    [Fact]
    public void Selecting_without_a_listener_stores_the_id_and_looks_nothing_up()
    {
        // No manager and no catalogue file: a look-up would fail.
        using var empty = new TempFolder();
        var runtime = new HeadlessRuntime(new ContentRegistry(), GameContent.CreateAssets(empty.Path));
        ResourceManager.SetSelectedSkin("ghost");
        Assert.Equal("ghost", runtime.World.Prefs.GetString("SelectedSkin"));
        Assert.Throws<DataAssetException>(() => ResourceManager.GetSkinById("ghost"));
    }

    [Theory]
    [InlineData("two", "two")]
    [InlineData("absent", null)]
    public void A_selection_listener_receives_the_full_record_or_the_empty_one_after_the_id_is_stored(string id, string? expectedId)
    {
        WithCatalogue(Skin("one"), Skin("two", preLocked: true, price: 80, template: "Skin_Two"));
        var received = new List<PlayerSkin>();
        string? storedWhenRaised = null;
        void OnChanged(PlayerSkin skin)
        {
            received.Add(skin);
            storedWhenRaised = ResourceManager.GetSelectedSkin();
        }

        ResourceManager.PlayerSkinSelectionChanged += OnChanged;
        try
        {
            ResourceManager.SetSelectedSkin(id);
        }
        finally
        {
            ResourceManager.PlayerSkinSelectionChanged -= OnChanged;
        }
        var skin = Assert.Single(received);
        Assert.Equal(expectedId, skin.id);
        Assert.Equal(id, storedWhenRaised);
        if (expectedId is null)
            Assert.Equal(default, skin);
        else
            Assert.Equal(("Skin_Two", 80, true), (skin.template, skin.lockDetails.value, skin.preLocked));
    }

    [Fact]
    public void Without_a_manager_the_catalogue_is_the_shipped_asset_with_unique_ids_and_priced_locked_skins()
    {
        WithCatalogue(Skin("stale"));
        TestRuntime.Create();
        var skins = ResourceManager.PlayerSkins.ToList();
        Assert.True(skins.Count >= 6);
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        Assert.Contains(skins, s => s.preLocked && s.lockDetails is { type: LockDetails.Type.Coins, value: > 0 });
        Assert.False(skins[0].preLocked);
        Assert.Equal(skins[0].id, ResourceManager.GetSelectedSkin());
    }

    [Theory]
    [InlineData("""{"_playerSkins": [{"id": "a", "icon": "i", "template": "t"}, {"id": "a", "icon": "i", "template": "t"}]}""", "_playerSkins[1].id")]
    [InlineData("""{"_playerSkins": [{"id": "", "icon": "i", "template": "t"}]}""", "_playerSkins[0].id")]
    [InlineData("""{"_playerSkins": [{"id": "a", "icon": "i", "template": ""}]}""", "_playerSkins[0].template")]
    [InlineData("""{"_playerSkins": [{"id": "a", "icon": "i", "template": "t", "preLocked": true}]}""", "_playerSkins[0].lockDetails.value")]
    [InlineData("""{"_playerSkins": [{"id": "a", "icon": "i", "template": "t", "lockDetails": {"type": "Gems", "value": 1}}]}""", "$._playerSkins[0].lockDetails.type")]
    public void A_bad_catalogue_file_names_its_field(string json, string field)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("PlayerSkins.json"), json);
        var e = Assert.Throws<DataAssetException>(() => GameContent.CreateAssets(folder.Path).Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("frost")]
    [InlineData("ember")]
    public void A_skin_selected_during_a_level_reaches_the_cannon_at_once(string id)
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();

        ResourceManager.SetSelectedSkin(id);

        Assert.Equal(id, w.Level.Player.PlayerSkin.id);
        Assert.Equal(ResourceManager.GetSkinById(id), w.Level.Player.PlayerSkin);
        Assert.Equal(0, w.World.ErrorCount);
    }
}
