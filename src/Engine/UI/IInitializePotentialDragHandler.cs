namespace Lumetra.Engine.UI;

public interface IInitializePotentialDragHandler
{
    /// <summary>A press landed where this object could be dragged (stop any glide).</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
