using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>One tile of the skin selection panel: the skin's picture, a lock marker and a coin price while it is locked, and a marker while it is the selected one.</summary>
public sealed class SkinTileUI : Behaviour
{
    /// <summary>What a tile shows.</summary>
    public record struct ViewModel(PlayerSkin Skin);

    [FromRecipe] internal GameObject _selectedEffectGO;
    [FromRecipe] internal GameObject _lockedEffectGO;
    [FromRecipe] internal Image _img;
    [FromRecipe] internal GameObject _priceGroup;

    /// <summary>Says for a moment what a tap the coins do not cover lacks.</summary>
    internal ShortNote? _shortfallNote;

    private ViewModel _mViewModel;

    /// <summary>Raised with this tile when it is tapped.</summary>
    public event Action<SkinTileUI>? Clicked;

    /// <summary>The skin the tile shows; writing it refreshes the picture, the lock marker and the price, not the selection marker.</summary>
    public ViewModel MViewModel
    {
        get => _mViewModel;
        set
        {
            var skin = value.Skin;
            _img.Sprite = SkinIcons.Load(skin.icon);
            // Without its picture the tile shows its face alone rather than a blank white square.
            _img.Enabled = _img.Sprite is not null;
            var locked = skin.id is not null && ResourceManager.IsSkinLocked(skin.id);
            _lockedEffectGO.SetActive(locked);
            _priceGroup.SetActive(locked && skin.lockDetails.type == LockDetails.Type.Coins);
            // A panel fills its tiles in its creation hook, before the activation of its tree has
            // reached them, so the badge's label is looked up whatever the tree's state.
            var price = _priceGroup.ActiveSelf ? _priceGroup.GetComponentInChildren<Text>(includeInactive: true) : null;
            if (price is not null)
                price.Value = skin.lockDetails.value.ToString(CultureInfo.InvariantCulture);
            _mViewModel = value;
        }
    }

    /// <summary>Whether the selection marker is on.</summary>
    public bool Selected
    {
        get => _selectedEffectGO.ActiveSelf;
        set => _selectedEffectGO.SetActive(value);
    }

    /// <summary>Says on the tile, for a moment, how many coins its unlock lacks.</summary>
    public void SayCoinsLacking(int lacking) =>
        _shortfallNote?.Say(string.Create(CultureInfo.InvariantCulture, $"need {lacking}\nmore coins"));

    /// <summary>The tile's button: announces the tap.</summary>
    public void OnClicked() => Clicked?.Invoke(this);
}
