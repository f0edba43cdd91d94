namespace Lumetra.Engine.UI;

public interface IPointerClickHandler
{
    /// <summary>Pressed and released over this object without dragging.</summary>
    void OnPointerClick(PointerEventData eventData);
}
