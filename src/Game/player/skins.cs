using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Objects;

/// <summary>
/// The cannon's looks from the gem shop: one model per option, and exactly one of them, the worn
/// option's, is switched on.
/// </summary>
// The @ keeps the compiler from warning that all-lowercase type names may become keywords.
public sealed class @skins : Behaviour
{
    /// <summary>The model of each option, in option order.</summary>
    internal readonly List<GameObject> _models = [];

    /// <summary>The creation hook: shows the worn model, so the cannon wears it from its first frame.</summary>
    protected override void Awake() => RefreshSkin();

    /// <summary>Shows the model of the option stored as worn and hides every other.</summary>
    public void RefreshSkin()
    {
        var models = _models.Count;
        foreach (var model in _models)
            model.SetActive(false);
        if (!PrefManager.HasKey(SaveKeys.UsingSkin))
            PrefManager.SetInt(SaveKeys.UsingSkin, 0);
        var worn = PrefManager.GetInt(SaveKeys.UsingSkin, 0);
        if (worn < 0 || worn >= models)
        {
            // A saved option this cannon has no model for (an edited or damaged save) would leave
            // the cannon invisible; it wears the look every player owns instead.
            World.Log.Warn($"the worn cannon look '{SaveKeys.UsingSkin}' = {worn} has no model (there are {models}); showing look 0");
            worn = 0;
        }
        if (models > 0)
            _models[worn].SetActive(true);
        // The colour's symbol moves to the look now worn.
        GetComponentInParent<Player>()?.OnLookChanged();
    }
}
