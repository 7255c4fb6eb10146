namespace Ninefold.Platform.Input;

/// <summary>
/// Key presses of a frame. The host reports presses as they happen; the next frame step makes them visible to
/// components for exactly that one step, so every component of the frame sees the same keys.
/// </summary>
public sealed class KeyInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _queued = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _taken = new bool[KeyCount];

    /// <summary>Whether <paramref name="key"/> was pressed before this frame step began.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>
    /// Whether <paramref name="key"/> was pressed and nothing has taken it yet this step; takes it. The engine's own
    /// keys (button focus, the sound switch) run after the components' updates and see only what is left.
    /// </summary>
    public bool Take(Key key)
    {
        if (!_pressed[(int)key] || _taken[(int)key]) return false;
        _taken[(int)key] = true;
        return true;
    }

    /// <summary>The back action (Escape on the desktop, unless rebound) in this frame step.</summary>
    public bool BackPressed => Controls?.WasPressed(GameAction.Back) ?? WasPressed(Key.Back);

    /// <summary>The bindings, for the back key's stand-in.</summary>
    internal Controls? Controls { get; set; }

    /// <summary>The first key pressed before this step that nothing has taken, if any (a key to bind).</summary>
    public Key? FirstUntaken()
    {
        for (var k = 0; k < KeyCount; k++)
            if (_pressed[k] && !_taken[k]) return (Key)k;
        return null;
    }

    /// <summary>Takes every key of this step, so that nothing after the caller acts on any of them.</summary>
    public void TakeAll() => Array.Copy(_pressed, _taken, KeyCount);

    /// <summary>
    /// Set while something on screen takes the back key for itself (a lifted piece): a back press then arrives as
    /// <see cref="Key.Cancel"/>, so it puts the piece down instead of leaving the scene, whatever the update order.
    /// </summary>
    public bool BackHeld { get; set; }

    /// <summary>A press reported by the host; seen by the next frame step.</summary>
    public void Press(Key key)
    {
        if (BackHeld && (Controls?.IsBound(GameAction.Back, key) ?? key == Key.Back)) key = Key.Cancel;
        _queued[(int)key] = true;
        HasQueued = true;
    }

    /// <summary>A press is waiting for the next step.</summary>
    internal bool HasQueued { get; private set; }

    internal void Process()
    {
        Array.Copy(_queued, _pressed, KeyCount);
        Array.Clear(_queued);
        HasQueued = false;
        Array.Clear(_taken);
    }
}
