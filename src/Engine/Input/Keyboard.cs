namespace Headscratch.Engine;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None = 0,
    Enter,
    Escape,
    Space,
    N,
    Backspace,
}

/// <summary>
/// Keys pressed this frame. The backend feeds each key press before the frame's input step; in that step the
/// fed presses become this frame's, and those of the frame before are forgotten.
/// </summary>
internal sealed class KeyboardSystem : IRuntimeSystem
{
    private readonly HashSet<Key> fed = new();
    private readonly HashSet<Key> pressed = new();
    private readonly System.Text.StringBuilder fedText = new();
    private char[] typed = new char[16];
    private int typedLength;

    public void Attach(GameRuntime runtime) => runtime.AddPhaseHandler(FramePhase.Input, Process);

    /// <summary>A press of <paramref name="key"/> since the last frame.</summary>
    public void Feed(Key key)
    {
        if (key != Key.None) fed.Add(key);
    }

    /// <summary>A letter typed since the last frame (for text fields).</summary>
    public void FeedText(char c)
    {
        if (!char.IsControl(c)) fedText.Append(c);
    }

    public bool WasPressedThisFrame(Key key) => pressed.Contains(key);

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
}
