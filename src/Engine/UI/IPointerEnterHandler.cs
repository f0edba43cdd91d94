namespace Lumetra.Engine.UI;

public interface IPointerEnterHandler
{
    /// <summary>The pointer came over this object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
