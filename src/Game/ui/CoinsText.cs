using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>Shows the coin balance; a change of more than a coin runs through in <see cref="_coinChangeTime"/> seconds.</summary>
public sealed class CoinsText : Behaviour
{
    internal int _maxInstanceUpdateCoinsChange = 1;
    internal float _coinChangeTime = 0.3f;

    [FromRecipe] internal Text _text;
    private int _coins;
    private float _coinsChangeSpeed;
    private bool subscribed;

    private int Coins
    {
        get => _coins;
        set
        {
            _text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _coins = value;
        }
    }

    /// <summary>Shows the balance at once and follows its changes from now until the counter is destroyed.</summary>
    protected override void OnEnable()
    {
        Coins = ResourceManager.Coins;
        if (subscribed)
            return;
        ResourceManager.CoinsChanged += ResourceManagerOnCoinChanged;
        subscribed = true;
    }

    /// <summary>Drops the balance subscription.</summary>
    protected override void OnDestroy()
    {
        if (subscribed)
            ResourceManager.CoinsChanged -= ResourceManagerOnCoinChanged;
        subscribed = false;
    }

    private void ResourceManagerOnCoinChanged(int balance)
    {
        var d = Math.Abs(ResourceManager.Coins - Coins);
        _coinsChangeSpeed = d > _maxInstanceUpdateCoinsChange ? d / _coinChangeTime : 100000f;
    }

    /// <summary>Runs the shown number towards the balance, never past it.</summary>
    protected override void Update()
    {
        var target = ResourceManager.Coins;
        if (target == Coins)
            return;
        var step = _coinsChangeSpeed * Time.DeltaTime;
        // Falling, the fraction is dropped; rising, it is rounded up, so a slow rise still moves
        // the shown number by at least a coin a frame instead of standing still.
        Coins = target < Coins
            ? (int)MathF.Max(target, Coins - step)
            : (int)MathF.Min(target, MathF.Ceiling(Coins + step));
    }
}
