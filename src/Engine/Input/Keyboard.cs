using Headscratch.Engine.Runtime;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None = 0,
    Enter,
    Escape,
    Space,
    N,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    /// <summary>Shows or hides the keyboard pointer.</summary>
    P,
    Shift,
    /// <summary>A pad's Start: the settings.</summary>
    Menu,
}

/// <summary>
/// Keys pressed this frame, and keys held down. The backend feeds each key press before the frame's input step;
/// in that step the fed presses become this frame's, and those of the frame before are forgotten. Held keys
/// stay held until the backend says they are up.
/// </summary>
internal sealed class KeyboardSystem : IRuntimeSystem
{
    private readonly HashSet<Key> fed = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> heldByPad = new();
    private readonly System.Text.StringBuilder fedText = new();
    private char[] typed = new char[16];
    private int typedLength;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, Process);

    /// <summary>A press of <paramref name="key"/> since the last frame.</summary>
    public void Feed(Key key)
    {
        if (key != Key.None) fed.Add(key);
    }

    /// <summary>Whether <paramref name="key"/> is down now; it stays so until fed again.</summary>
    public void SetHeld(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Whether a pad holds the key that stands for one of its buttons, apart from the keyboard's own state.</summary>
    public void SetHeldByPad(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down) heldByPad.Add(key);
        else heldByPad.Remove(key);
    }

    /// <summary>A letter typed since the last frame (for text fields).</summary>
    public void FeedText(char c)
    {
        if (!char.IsControl(c)) fedText.Append(c);
    }

    public bool WasPressedThisFrame(Key key) => pressed.Contains(key);

    /// <summary>Down now, or pressed this frame (a press and release between two frames counts for that frame).</summary>
    public bool IsHeld(Key key) => held.Contains(key) || heldByPad.Contains(key) || pressed.Contains(key);

    /// <summary>Takes this frame's press of <paramref name="key"/>: whoever reads it later this frame sees none.</summary>
    public void Consume(Key key) => pressed.Remove(key);

    /// <summary>The letters typed for this frame.</summary>
    public ReadOnlySpan<char> TypedThisFrame => typed.AsSpan(0, typedLength);

    private void Process()
    {
        pressed.Clear();
        pressed.UnionWith(fed);
        fed.Clear();
        if (fedText.Length > typed.Length) typed = new char[Math.Max(fedText.Length, typed.Length * 2)];
        fedText.CopyTo(0, typed, fedText.Length);
        typedLength = fedText.Length;
        fedText.Clear();
    }
}

/// <summary>The keyboard of the current frame.</summary>
public static class Keyboard
{
    public static bool GetKeyDown(Key key) => GameRuntime.Current.GetSystem<KeyboardSystem>().WasPressedThisFrame(key);

    /// <summary>Headless: presses a key and steps one frame.</summary>
    public static void PressKey(this HeadlessHost host, Key key, float delta = HeadlessPointer.FrameTime)
    {
        host.Runtime.GetSystem<KeyboardSystem>().Feed(key);
        host.Step(delta);
    }

    /// <summary>Headless: presses each key in turn, one frame each.</summary>
    public static void PressKeys(this HeadlessHost host, params Key[] keys)
    {
        foreach (var key in keys) host.PressKey(key);
    }

    /// <summary>Headless: holds a key down for <paramref name="frames"/> frames, then lets it go for one.</summary>
    public static void HoldKey(this HeadlessHost host, Key key, int frames, float delta = HeadlessPointer.FrameTime)
    {
        var keyboard = host.Runtime.GetSystem<KeyboardSystem>();
        keyboard.Feed(key);
        keyboard.SetHeld(key, true);
        for (int i = 0; i < frames; i++) host.Step(delta);
        keyboard.SetHeld(key, false);
        host.Step(delta);
    }
}
