namespace Huebreak.Engine;

/// <summary>A behaviour that hears clicks on its object, or on any child object without a handler of its own.</summary>
public interface IPointerClickHandler
{
    /// <summary>Runs during pointer routing, right after the first-frame hooks, in the frame the pointer is released over the object it was pressed on.</summary>
    void OnPointerClick(PointerEventData eventData);
}
