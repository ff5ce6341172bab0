
/*
 * Holds a string that the keyboard edits while the field has focus. A click gives focus, Update
 * then feeds typed text and Backspace through the Value setter, and EndEdit drops focus and
 * reports the result. The setter cleans the text, refreshes the visuals and raises the change
 * event.
 */
namespace Headscratch.Engine.UI;

using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;

/// <summary>
/// One line of typed text: a click focuses it, typed letters are added (up to <see cref="CharacterLimit"/>),
/// Backspace removes the last, Enter or a click elsewhere ends the edit. <see cref="Placeholder"/> shows while empty.
/// </summary>
public sealed class InputField : Selectable, IUIClickHandler
{
    [SerializeField] private Text? textComponent;
    [SerializeField] private Graphic? placeholder;
    /// <summary>
    /// Applied only when Value is set, so lowering it leaves the present text alone until then.
    /// </summary>
    [SerializeField] private int characterLimit;
    [SerializeField] private string text = "";
    private readonly UIEvent<string> onValueChanged = new();
    private readonly UIEvent<string> onEndEdit = new();

    public UIEvent<string> OnValueChanged => onValueChanged;
    public UIEvent<string> OnEndEdit => onEndEdit;
    public Text? TextComponent { get => textComponent; set { textComponent = value; Show(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Show(); } }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get => characterLimit; set => characterLimit = Math.Max(0, value); }

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => text;
        set
        {
            value ??= "";
            value = value.Replace("\n", "").Replace("\r", "");
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            // Compared after trimming, so typing "d" onto "abc" with a limit of 3 raises no event.
            if (value == text) return;
            text = value;
            Show();
            onValueChanged.Invoke(text);
        }
    }

    public void OnPointerClick(in UIPointerEvent e)
    {
        if (IsInteractable()) IsFocused = true;
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a listener that calls EndEdit again returns at once.
        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    protected override void OnEnable() => Show();
    /// <summary>
    /// Disabling a focused field also raises OnEndEdit.
    /// </summary>
    protected override void OnDisable() { base.OnDisable(); EndEdit(); }

    protected override void Update()
    {
        if (!IsFocused) return;
        var keyboard = GameRuntime.Current.GetSystem<KeyboardSystem>();
        // Returns before reading the keyboard, so letters typed in the frame of a press elsewhere
        // are not added.
        if (Input.PointerPressedThisFrame && !IsPressed) { EndEdit(); return; }
        var typed = keyboard.TypedThisFrame;
        if (typed.Length > 0) Value = text + typed.ToString();
        // Runs after typed letters are added, so it removes the newest. A character stored as a
        // surrogate pair, such as an emoji, loses both halves together.
        if (keyboard.WasPressedThisFrame(Key.Backspace) && text.Length > 0)
            Value = text[..(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text.Length - 2 : text.Length - 1)];
        // Checked last, so OnEndEdit receives this frame's typing too.
        if (keyboard.WasPressedThisFrame(Key.Enter)) EndEdit();
    }

    private void Show()
    {
        if (textComponent is not null) textComponent.Value = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }
}
