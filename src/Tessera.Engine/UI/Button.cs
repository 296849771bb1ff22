namespace Tessera.Engine.UI;

/// <summary>
/// Raises <see cref="onClick"/> when pressed and released on it while it is interactable. In a scene file the
/// click is bound by name: <c>"onClick": { "calls": [ { "target": "ui", "component": "LevelUIManager", "method": "OnPauseClicked" } ] }</c>;
/// code adds listeners with <c>onClick.AddListener</c>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public InterfaceEvent onClick = new();

    protected internal override void Awake()
    {
        base.Awake();
        onClick.Resolve(this, nameof(onClick));
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
