namespace Huebreak.Engine;

/// <summary>A behaviour that follows the pointer while it is held after a press on its object (a slider's handle, say).</summary>
public interface IPointerDragHandler
{
    /// <summary>Runs during pointer routing in every frame the pointer is held after pressing the object, the frame of the press included, with the pointer where it is now.</summary>
    void OnDrag(PointerEventData eventData);
}
