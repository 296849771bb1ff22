using Tessera.Engine.Scenes;

namespace Tessera.Engine.UI;

/// <summary>
/// A switch: a click flips <see cref="IsOn"/>. Its check mark (<see cref="graphic"/>) shows only while it is on.
/// Setting <see cref="IsOn"/> raises <see cref="onValueChanged"/> when the state changes; the scene writes the
/// starting state as "isOn".
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SceneValue] private bool isOn = false;
    public Graphic? graphic;
    public InterfaceEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        onValueChanged.Resolve(this, nameof(onValueChanged));
        ShowState();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is not null) graphic.StateAlpha = isOn ? 1f : 0f;
    }
}
