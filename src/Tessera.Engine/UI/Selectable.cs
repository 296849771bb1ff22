using Tessera.Engine.Core;
using Tessera.Engine.Maths;

namespace Tessera.Engine.UI;

/// <summary>
/// A widget that can be pressed. It tints its <see cref="targetGraphic"/> (by default the graphic on its own
/// object): <see cref="normalColor"/>, <see cref="pressedColor"/> while held with the pointer over it, and
/// <see cref="disabledColor"/> when it cannot be used, which is when <see cref="interactable"/> is off or an
/// enclosing <see cref="FadeGroup"/> is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal bool IsPointerDown;

    /// <summary>Whether presses on it do anything now (its own switch and every enclosing fade group).</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is FadeGroup { Enabled: true, interactable: false }) return false;
            }
        }
        return true;
    }

    /// <summary>The tint for this frame; <paramref name="hovered"/> is the object under the pointer.</summary>
    internal Color CurrentTint(GameObject? hovered)
    {
        if (!IsInteractable()) return disabledColor;
        if (IsPointerDown && IsSelfOrBelow(hovered)) return pressedColor;
        return normalColor;
    }

    private bool IsSelfOrBelow(GameObject? hovered)
    {
        for (Transform? t = hovered?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform)) return true;
        }
        return false;
    }

    protected internal override void Awake()
    {
        if (!targetGraphic.IsAlive()) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (targetGraphic.IsAlive()) targetGraphic!.TintSource = this;
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        if (targetGraphic is not null && ReferenceEquals(targetGraphic.TintSource, this)) targetGraphic.TintSource = null;
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEvent pointer) => IsPointerDown = false;
}
