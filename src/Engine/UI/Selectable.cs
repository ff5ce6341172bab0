using Headscratch.Engine.Core;
using Headscratch.Engine.Scene;

namespace Headscratch.Engine.UI;

/// <summary>
/// Base of the elements a player uses (buttons, toggles, sliders, input fields): an interactable flag, joined by
/// the canvas groups above, and the tint of its target graphic while normal, pressed or disabled.
/// A disabled element still takes the press (what lies behind gets nothing) but does not react.
/// </summary>
public abstract class Selectable : Component, IUIPointerDownHandler, IUIPointerUpHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable { get => interactable; set => interactable = value; }
    public Graphic? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }
    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    /// <summary>The pointer pressed this element and is still held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under no group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public virtual void OnPointerDown(in UIPointerEvent e) => IsPressed = IsInteractable();
    public virtual void OnPointerUp(in UIPointerEvent e) => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;

    protected override void LateUpdate()
    {
        if (targetGraphic is not null)
            targetGraphic.Tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}

/// <summary>Runs its click listeners, in the order they were added, when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IUIClickHandler
{
    private readonly UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public void OnPointerClick(in UIPointerEvent e) => Press();

    /// <summary>Clicks the button as the pointer would (the keyboard's default button); false when it cannot be used.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch: a click flips it; its value-changed listeners run in order; <see cref="Graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable, IUIClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? graphic;
    private readonly UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>The check mark (or any picture) shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; Show(); } }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Show();
    }

    public void OnPointerClick(in UIPointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }
}
