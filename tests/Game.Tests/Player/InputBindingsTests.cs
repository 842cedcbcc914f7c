/*
 * Checks the table that ties game actions to keys: reading key names from text, saving to and
 * loading from preferences, moving a key between actions, and driving the engine's named axis and
 * buttons. The save and key-taking tests build a table of their own. The last test changes the
 * shared InputBindings.Current, which the host's input reads, and resets it when done.
 */
using CornerShop.Game;

namespace CornerShop.Game.Tests.Player;

public class InputBindingsTests
{
    /// <summary>
    /// Spaces are trimmed, a repeated key counts once, and empty text is a valid list of no keys. A
    /// number and None are refused even though an enum parse could accept them, and a third key is
    /// too many. A refusal still yields an empty array.
    /// </summary>
    [Theory]
    [InlineData("W,UpArrow", true, new[] { Key.W, Key.UpArrow })]
    [InlineData(" E ", true, new[] { Key.E })]
    [InlineData("", true, new Key[0])]
    [InlineData("E,E", true, new[] { Key.E })]
    [InlineData("Banana", false, new Key[0])]
    [InlineData("5", false, new Key[0])]
    [InlineData("None", false, new Key[0])]
    [InlineData("A,B,C", false, new Key[0])]
    public void Parses_a_list_of_key_names_and_refuses_anything_else(string text, bool ok, Key[] expected)
    {
        Assert.Equal(ok, InputBindings.TryParseKeys(text, out var keys));
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void Saved_table_loads_back_and_a_damaged_entry_keeps_its_default()
    {
        using var host = new HeadlessHost();
        var prefs = host.Storage.Preferences;
        var bindings = new InputBindings();
        bindings.Rebind(GameAction.Pick, 0, Key.G);
        bindings.Rebind(GameAction.Jump, 1, Key.J);
        Assert.True(bindings.Save(prefs));
        // Written after Save, so it replaces only Drop's stored text and the other entries stay
        // readable.
        prefs.SetString(InputBindings.PreferencePrefix + GameAction.Drop, "NotAKey");

        var loaded = InputBindings.Load(prefs);

        Assert.Equal(new[] { Key.G }, loaded.KeysOf(GameAction.Pick));
        // Slot 1 was rebound, so Space stays in slot 0.
        Assert.Equal(new[] { Key.Space, Key.J }, loaded.KeysOf(GameAction.Jump));
        Assert.Equal(InputBindings.DefaultsOf(GameAction.Drop), loaded.KeysOf(GameAction.Drop));
        foreach (var action in InputBindings.Actions.Where(a => a is not (GameAction.Pick or GameAction.Jump)))
        {
            Assert.Equal(InputBindings.DefaultsOf(action), loaded.KeysOf(action));
        }
    }

    [Fact]
    public void A_key_taken_by_another_action_leaves_it()
    {
        var bindings = new InputBindings();
        var robbed = bindings.Rebind(GameAction.Pick, 0, Key.Q);

        Assert.Equal(GameAction.Drop, robbed);
        Assert.Empty(bindings.KeysOf(GameAction.Drop));
        Assert.Equal(new[] { Key.Q }, bindings.KeysOf(GameAction.Pick));
        // Pick already holds Q, so asking for it in the other slot robs nobody and adds no
        // duplicate.
        Assert.Null(bindings.Rebind(GameAction.Pick, 1, Key.Q));
        Assert.Equal(new[] { Key.Q }, bindings.KeysOf(GameAction.Pick));
    }

    [Fact]
    public void Rebound_keys_drive_the_engine_named_controls()
    {
        using var host = new HeadlessHost();
        var bindings = InputBindings.Current;
        bindings.Rebind(GameAction.MoveForward, 0, Key.I);
        bindings.Rebind(GameAction.MoveForward, 1, Key.None);
        bindings.Rebind(GameAction.Jump, 0, Key.K);
        var sim = host.Input.Simulate();

        sim.Press(Key.W);
        sim.Tap(Key.Space);
        host.RunFrames(1);
        Assert.Equal(0f, host.Input.GetAxisRaw(InputNames.Vertical));
        Assert.False(host.Input.GetButtonDown(InputNames.Jump));

        sim.Release(Key.W);
        sim.Press(Key.I);
        sim.Tap(Key.K);
        // Pick was not rebound, so its default E must still work beside the changed keys.
        sim.Tap(Key.E);
        host.RunFrames(1);
        Assert.Equal(1f, host.Input.GetAxisRaw(InputNames.Vertical));
        Assert.True(host.Input.GetButtonDown(InputNames.Jump));
        Assert.True(host.Input.GetButtonDown(InputBindings.ButtonName(GameAction.Pick)));
        InputBindings.ResetCurrent();
    }
}
