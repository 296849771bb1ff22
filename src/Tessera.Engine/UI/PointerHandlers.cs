namespace Tessera.Engine.UI;

// A component takes part in pointer input by implementing these. Presses and clicks go to the nearest object
// (from the one hit, upwards) that has an enabled handler; there, EVERY enabled handler of that kind on the object
// is called, in component order (a scroll view and a snapping pager on one object share one drag).

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>Press and release on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>Called on the drag object when a press begins, before it is known whether a drag follows.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEvent pointer);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}

/// <summary>Also marks the object as the one that receives a drag begun on it or on anything below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
