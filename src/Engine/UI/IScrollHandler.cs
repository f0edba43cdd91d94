namespace Lumetra.Engine.UI;

public interface IScrollHandler
{
    /// <summary>The wheel turned over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
