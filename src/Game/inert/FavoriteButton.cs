using Huebreak.Engine;
using Huebreak.Ui;

namespace Huebreak.Inert;

/// <summary>A second way to the store page, with the same lasting effect as rating.</summary>
public sealed class FavoriteButton : Behaviour, IPointerClickHandler
{
    /// <summary>A click opens the store page.</summary>
    public void OnPointerClick(PointerEventData eventData) => RatingButton.OpenUrl();
}
