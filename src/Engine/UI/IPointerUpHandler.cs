namespace Lumetra.Engine.UI;

public interface IPointerUpHandler
{
    /// <summary>The pointer that went down over this object was released (or turned into a drag).</summary>
    void OnPointerUp(PointerEventData eventData);
}
