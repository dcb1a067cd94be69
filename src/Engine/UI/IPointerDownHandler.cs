namespace Engine;

/// <summary>A component told when the pointer goes down on its object's control.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
