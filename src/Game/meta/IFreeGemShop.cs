namespace Huebreak.Meta;

/// <summary>The shop that pays the free gems of a watched video; the ads manager finds it in the scene.</summary>
public interface IFreeGemShop
{
    /// <summary>Adds the shop's free-gem amount to the gem balance, with the coin sound.</summary>
    void GetFreeGem();
}
