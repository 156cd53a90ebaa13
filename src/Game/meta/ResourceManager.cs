using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// The coin balance and the skin catalogue with its locks and selection. Every operation is static
/// and works from any scene, with or without an instance; while an instance lives its catalogue is
/// the one used.
/// </summary>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    public const string SELECTED_SKIN_KEY = SaveKeys.SelectedSkin;

    /// <summary>Declared for the catalogue's key family; the lock keys use <see cref="SkinLockKeyPrefix"/>.</summary>
    public const string SKIN_LOCK_PREFIX = "skin_locked";

    public const string CoinsKey = SaveKeys.Coins;
    public const string SkinLockKeyPrefix = SaveKeys.SkinLockPrefix;

    /// <summary>The catalogue a recipe gives this manager.</summary>
    internal PlayerSkins? _playerSkins;

    /// <summary>Raised with the new balance after it was stored.</summary>
    public static event Action<int>? CoinsChanged { add => ProgressEvents.Current.CoinsChanged += value; remove => ProgressEvents.Current.CoinsChanged -= value; }

    /// <summary>Raised with the record of the newly selected skin after its id was stored.</summary>
    public static event Action<PlayerSkin>? PlayerSkinSelectionChanged { add => ProgressEvents.Current.PlayerSkinSelectionChanged += value; remove => ProgressEvents.Current.PlayerSkinSelectionChanged -= value; }

    /// <summary>The coin balance; a write of the current balance stores and raises nothing.</summary>
    public static int Coins
    {
        get => PrefManager.GetInt(CoinsKey, 0);
        set
        {
            if (Coins == value)
                return;
            PrefManager.SetInt(CoinsKey, value);
            ProgressEvents.Current.CoinsChanged?.Invoke(value);
        }
    }

    /// <summary>The live manager's catalogue, or else the data asset "PlayerSkins" loaded by name.</summary>
    public static PlayerSkins PlayerSkins =>
        Instance?._playerSkins ?? World.Current.Assets.Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME);

    /// <summary>The first catalogue skin with exactly this id, or the empty skin record.</summary>
    public static PlayerSkin GetSkinById(string? id)
    {
        foreach (var skin in PlayerSkins)
        {
            if (string.Equals(skin.id, id, StringComparison.Ordinal))
                return skin;
        }
        return default;
    }

    /// <summary>The selected skin's id; with nothing stored, the first catalogue skin's (none for an empty catalogue).</summary>
    public static string? GetSelectedSkin()
    {
        var first = PlayerSkins.Count > 0 ? PlayerSkins[0] : default;
        return PrefManager.GetString(SELECTED_SKIN_KEY, first.id);
    }

    /// <summary>Stores <paramref name="id"/> as the selection (also an id the catalogue lacks) and announces its record.</summary>
    public static void SetSelectedSkin(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        PrefManager.SetString(SELECTED_SKIN_KEY, id);
        // The look-up is made only for someone listening.
        if (ProgressEvents.Current.PlayerSkinSelectionChanged is { } handlers)
            handlers(GetSkinById(id));
    }

    /// <summary>Whether the skin is locked now: never for a skin that is not pre-locked (or unknown), otherwise until its lock key holds 0.</summary>
    public static bool IsSkinLocked(string skinId)
    {
        if (!GetSkinById(skinId).preLocked)
            return false;
        return PrefManager.GetBool(SkinLockKeyPrefix + skinId, true);
    }

    public static void SetSkinLock(string skinId, bool locked) => PrefManager.SetBool(SkinLockKeyPrefix + skinId, locked);
}
