namespace Islefall.Engine.UI;

/// <summary>A widget the pointer drags (scroll views, sliders).</summary>
internal interface IDragTarget
{
    /// <summary>Sliders follow the pointer from the press on; scroll views only after it moved a little.</summary>
    bool DragsOnPress { get; }

    void BeginDrag(PointerEvent e);

    void Drag(PointerEvent e);

    void EndDrag(PointerEvent e);

    /// <summary>The wheel turned over it; true when it used the movement.</summary>
    bool Scroll(float wheel);
}
