namespace Lumetra.Engine.UI;

public interface IPointerDownHandler
{
    /// <summary>The pointer went down over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
