/*
 * Covers KeyTracker, which turns a polled keyboard into key down and key up events, and KeyMap,
 * which translates between window keys and engine keys. The fake keyboard holds two independent
 * sets: the keys down at the moment of the poll and the keys pressed since the last one. Updates
 * do not empty either set, so a test clears Pressed itself to stand for the next frame.
 */
using Raylib_cs;
using Tilefall.Engine.Input;
using Tilefall.Engine.Raylib.Input;

namespace Tilefall.Engine.Raylib.Tests;

public class KeyTrackerTests
{
    private sealed class FakeKeyboard : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = [];

        public HashSet<Key> Pressed { get; } = [];

        public bool IsDown(Key key) => Down.Contains(key);

        public bool WasPressed(Key key) => Pressed.Contains(key);
    }

    [Fact]
    public void Hold_and_release_give_one_down_and_one_up()
    {
        var keyboard = new FakeKeyboard();
        var tracker = new KeyTracker();
        var events = new List<InputEvent>();

        keyboard.Down.Add(Key.Left);
        keyboard.Pressed.Add(Key.Left);
        tracker.Update(keyboard, events);
        keyboard.Pressed.Clear();
        tracker.Update(keyboard, events);
        keyboard.Down.Clear();
        tracker.Update(keyboard, events);
        // The key is already released, so a further update must not send a second KeyUp.
        tracker.Update(keyboard, events);

        Assert.Equal([InputEvent.KeyDown(Key.Left), InputEvent.KeyUp(Key.Left)], events);
    }

    [Fact]
    public void Tap_between_two_polls_is_down_for_one_frame()
    {
        var keyboard = new FakeKeyboard();
        var tracker = new KeyTracker();
        var events = new List<InputEvent>();

        keyboard.Pressed.Add(Key.Space); // went down and up before the poll
        tracker.Update(keyboard, events);
        Assert.Equal([InputEvent.KeyDown(Key.Space)], events);
        // Held although Down is empty: the press alone counts for this frame, and the release
        // waits for the next update.
        Assert.True(tracker.IsHeld(Key.Space));

        keyboard.Pressed.Clear();
        events.Clear();
        tracker.Update(keyboard, events);
        Assert.Equal([InputEvent.KeyUp(Key.Space)], events);
    }

    [Fact]
    public void Release_all_lets_go_of_held_keys_only()
    {
        var keyboard = new FakeKeyboard();
        var tracker = new KeyTracker();
        var events = new List<InputEvent>();
        // Pressed stays empty, so being down at the poll is enough for a key to become held.
        keyboard.Down.UnionWith([Key.W, Key.D]);
        tracker.Update(keyboard, events);
        events.Clear();

        tracker.ReleaseAll(events);

        Assert.Equal([InputEvent.KeyUp(Key.W), InputEvent.KeyUp(Key.D)], events);
        Assert.False(tracker.IsHeld(Key.W));
    }

    /// <summary>
    /// Enter and KpEnter both give Key.Enter, and a window key without an engine counterpart gives
    /// Key.None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.S, Key.S)]
    [InlineData(KeyboardKey.D, Key.D)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Q, Key.None)]
    [InlineData(KeyboardKey.F12, Key.None)]
    public void Key_map_maps_window_keys_to_engine_keys(KeyboardKey windowKey, Key engineKey) =>
        Assert.Equal(engineKey, KeyMap.ToEngineKey(windowKey));

    [Fact]
    public void Key_map_covers_every_engine_key_both_ways()
    {
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Sorting both sides leaves the order of KeyMap.Keys free, but a missing, extra or
        // repeated key fails. A new Key member therefore needs a mapping too.
        Assert.Equal(engineKeys.Order(), KeyMap.Keys.Order());
        // The round trip starts at the engine key because two window keys share Enter, so the
        // opposite direction could not return both.
        foreach (var key in engineKeys)
            Assert.Equal(key, KeyMap.ToEngineKey(KeyMap.ToWindowKey(key)));
    }
}
