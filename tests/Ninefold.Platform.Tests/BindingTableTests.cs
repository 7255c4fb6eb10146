/*
 * Checks how Controls turns kept binding values into the keys and pad buttons of a game's start.
 * Each test packs its entries into a SettingsStore through Start, which builds Controls on top and
 * hands back the log. The results are then read through KeysOf, PadButtonOf and Describe, and
 * refusals are found by looking for quoted setting names in the error lines. AssertSound holds the
 * rules that apply to keys whatever was kept; the tables add the exact bindings and refusals of
 * chosen cases. A sweep and a seeded random run cover combinations the tables don't list.
 */
using Ninefold.Platform.Input;

namespace Ninefold.Platform.Tests;

/// <summary>
/// Kept bindings, however odd, as the game starts with them: every action has a key, Back has Escape, no key acts
/// for two actions, and every binding refused is logged once.
/// </summary>
public sealed class BindingTableTests
{
    /// <summary>
    /// Packs keys as a kept binding holds them: one byte a slot, the first key lowest, each as its
    /// number plus one so that a zero byte means an empty slot. A lone Key.I fills the low byte and
    /// leaves the second slot empty; the "only the second slot kept" case shifts by 8 by hand,
    /// since this helper can't leave the first slot empty.
    /// </summary>
    private static int Code(params Key[] keys)
    {
        var value = 0;
        for (var i = 0; i < keys.Length; i++) value |= ((int)keys[i] + 1) << (8 * i);
        return value;
    }

    /// <summary>
    /// Fills the settings before Controls is constructed, so the entries are there as kept values
    /// when it starts. The store and Controls write to one log, so an error from either counts
    /// towards the totals the tests compare.
    /// </summary>
    private static (Controls Controls, CapturingLogger Log) Start(IEnumerable<(string Name, int Value)> entries)
    {
        var logger = new CapturingLogger();
        var log = new GameLog(logger);
        var settings = new SettingsStore(null, log);
        foreach (var (name, value) in entries) settings.SetInt(name, value);
        return (new Controls(new KeyInput(), settings, log), logger);
    }

    /// <summary>
    /// The rules that hold for any kept entries at all, which is why the random test can use them
    /// without knowing which bindings were refused.
    /// </summary>
    private static void AssertSound(Controls controls)
    {
        foreach (var action in Controls.All)
            Assert.True(controls.KeysOf(action).Count > 0, $"{Controls.Label(action)} has no key");
        Assert.Contains(Key.Back, controls.KeysOf(GameAction.Back));
        // Puts the keys of all actions in one list: a key shared by two actions, or held twice by
        // one, makes the distinct count smaller than the full count.
        var keys = Controls.All.SelectMany(controls.KeysOf).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var action in Controls.All)
            Assert.NotEqual("none", controls.Describe(action));
    }

    /// <summary>A file's KEY_ entries, the ones refused, and a binding or two to check.</summary>
    public static TheoryData<string, (string, int)[], string[], (GameAction, Key[])[]> Files => new()
    {
        { "place on the hint's key", [("KEY_PLACE", Code(Key.H))], ["KEY_PLACE"],
            [(GameAction.Place, [Key.Enter, Key.Space]), (GameAction.Hint, [Key.H])] },
        { "place on Escape", [("KEY_PLACE", Code(Key.Back))], ["KEY_PLACE"],
            [(GameAction.Place, [Key.Enter, Key.Space]), (GameAction.Back, [Key.Back])] },
        { "sound on the settings' key", [("KEY_SOUND", Code(Key.O))], ["KEY_SOUND"],
            [(GameAction.Sound, [Key.M]), (GameAction.Settings, [Key.O])] },
        { "every action on Escape", [.. Controls.All.Select(a => (SettingKeys.KeysOf(a).Name, Code(Key.Back)))],
            [.. Controls.All.Where(a => a != GameAction.Back).Select(a => SettingKeys.KeysOf(a).Name)],
            [(GameAction.Back, [Key.Back]), (GameAction.Up, [Key.Up, Key.W])] },
        { "two kept on one key: the later is refused", [("KEY_HINT", Code(Key.Q)), ("KEY_SETTINGS", Code(Key.Q))], ["KEY_SETTINGS"],
            [(GameAction.Hint, [Key.Q]), (GameAction.Settings, [Key.O])] },
        { "a refusal that brings back a taken default", [("KEY_SETTINGS", Code(Key.Q)), ("KEY_SOUND", Code(Key.O)), ("KEY_HINT", Code(Key.Q))],
            ["KEY_SETTINGS", "KEY_SOUND"], [(GameAction.Hint, [Key.Q]), (GameAction.Settings, [Key.O]), (GameAction.Sound, [Key.M])] },
        { "a key handed on after its action moved", [("KEY_SOUND", Code(Key.N)), ("KEY_HINT", Code(Key.M))], [],
            [(GameAction.Hint, [Key.M]), (GameAction.Sound, [Key.N])] },
        { "up and down swapped", [("KEY_UP", Code(Key.Down, Key.S)), ("KEY_DOWN", Code(Key.Up, Key.W))], [],
            [(GameAction.Up, [Key.Down, Key.S]), (GameAction.Down, [Key.Up, Key.W])] },
        { "back moved off Escape by an older version", [("KEY_BACK", Code(Key.Backspace))], [],
            [(GameAction.Back, [Key.Back, Key.Backspace])] },
        { "back with two keys of its own", [("KEY_BACK", Code(Key.Backspace, Key.Delete))], [],
            [(GameAction.Back, [Key.Back, Key.Backspace])] },
        { "one key of two taken", [("KEY_LEFT", Code(Key.J, Key.Right))], ["KEY_LEFT"],
            [(GameAction.Left, [Key.Left, Key.A]), (GameAction.Right, [Key.Right, Key.D])] },
        { "one key kept by an older version: its second slot empty", [("KEY_UP", Code(Key.I))], [],
            [(GameAction.Up, [Key.I])] },
        { "only the second slot kept", [("KEY_HINT", ((int)Key.G + 1) << 8)], [],
            [(GameAction.Hint, [Key.G])] },
        { "not a binding at all", [("KEY_HINT", 0x7FFFFFFF), ("KEY_PIECE_1", Code(Key.F9))], ["KEY_HINT", "KEY_PIECE_1"],
            [(GameAction.Hint, [Key.H]), (GameAction.Piece1, [Key.Digit1])] },
    };

    /// <summary>
    /// Runs each table row through a fresh start. A refused binding goes back to its defaults as a
    /// whole: with J and Right kept for Left, Right is taken, so J is dropped too and Left has Left
    /// and A. Refusals can chain: Settings loses Q to Hint and returns to O, which pushes Sound off
    /// O and back to M, giving two refusals. The order of the entries doesn't decide who wins, as
    /// KEY_SETTINGS is set before KEY_HINT there and still loses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Kept_bindings_never_leave_an_action_keyless_and_every_refusal_is_logged(string what, (string, int)[] entries, string[] refused, (GameAction, Key[])[] expected)
    {
        var (controls, log) = Start(entries);
        AssertSound(controls);
        // Compares the keys in order too, so Back must list Escape first and the kept key after
        // it. Of Backspace and Delete only Backspace is then left, and that shortening is not
        // logged as a refusal.
        foreach (var (action, keys) in expected) Assert.Equal(keys, controls.KeysOf(action));
        // Collects every binding setting named in an error, not just the expected ones, so an
        // unexpected refusal shows up as well. The quotes in the search keep a name from matching
        // inside a longer one.
        var named = SettingKeys.All.Where(k => k.Kind == SettingKind.Binding).Select(k => k.Name)
            .Where(n => log.Errors.Any(l => l.Contains($"\"{n}\"", StringComparison.Ordinal))).ToArray();
        Assert.True(refused.Order().SequenceEqual(named.Order()), $"{what}: refused {string.Join(", ", named)}");
        // The list of names holds each setting once, however many lines mention it; this count is
        // what catches a refusal logged twice or an error that names no binding.
        Assert.Equal(refused.Length, log.Errors.Count());
        // What the log says an action keeps is what it has.
        foreach (var line in log.Errors)
        {
            // Single throws when a line names no action's setting or more than one, so each error
            // has to be about exactly one action.
            var action = Controls.All.Single(a => line.Contains($"\"{SettingKeys.KeysOf(a).Name}\"", StringComparison.Ordinal));
            Assert.EndsWith($"; {Controls.Label(action)} keeps {controls.Describe(action)}", line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Looks only at the general rules, because the outcome of such files isn't worked out by hand.
    /// The first loop gives every action the same key, for each key there is.
    /// </summary>
    [Fact]
    public void Every_action_kept_on_one_key_or_on_random_keys_leaves_every_action_a_key_of_its_own()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var (controls, _) = Start(Controls.All.Select(a => (SettingKeys.KeysOf(a).Name, Code(key))));
            AssertSound(controls);
        }
        // The fixed seed makes each run build the same 300 files, so a failure can be repeated.
        var random = new Random(30);
        var keys = Enum.GetValues<Key>();
        for (var file = 0; file < 300; file++)
        {
            // Keeps about two actions in three. One value in eight is a raw number that need not
            // be a binding; the rest pack two random keys, which may be the same key twice.
            var entries = Controls.All.Where(_ => random.Next(3) > 0)
                .Select(a => (SettingKeys.KeysOf(a).Name, random.Next(8) == 0 ? random.Next() : Code(keys[random.Next(keys.Length)], keys[random.Next(keys.Length)])));
            // The query draws from the random source as it is enumerated, so it is spread into a
            // list once here; a second enumeration would give other entries.
            var (controls, log) = Start([.. entries]);
            AssertSound(controls);
        }
    }

    /// <summary>A file's PAD_ entries, the ones refused, and the buttons to check.</summary>
    public static TheoryData<string, (string, int)[], string[], (GameAction, PadButtons)[]> PadFiles => new()
    {
        { "hint on Y", [("PAD_HINT", 4)], [], [(GameAction.Hint, PadButtons.Y), (GameAction.Place, PadButtons.A)] },
        { "hint on the place button", [("PAD_HINT", 1)], ["PAD_HINT"], [(GameAction.Hint, PadButtons.X), (GameAction.Place, PadButtons.A)] },
        { "two kept on Y: the later is refused", [("PAD_PIECE_1", 4), ("PAD_SOUND", 4)], ["PAD_SOUND"],
            [(GameAction.Piece1, PadButtons.Y), (GameAction.Sound, PadButtons.None)] },
        { "place and back swapped", [("PAD_PLACE", 2), ("PAD_BACK", 1)], [], [(GameAction.Place, PadButtons.B), (GameAction.Back, PadButtons.A)] },
        { "the D-pad and nonsense", [("PAD_HINT", 9), ("PAD_SETTINGS", -3)], ["PAD_HINT", "PAD_SETTINGS"],
            [(GameAction.Hint, PadButtons.X), (GameAction.Settings, PadButtons.Start)] },
    };

    /// <summary>
    /// Pad entries hold a small number for one button, where the rows show 1 as A, 2 as B and 4 as
    /// Y. A refused entry falls back to the action's default, which for Sound is no button.
    /// </summary>
    [Theory]
    [MemberData(nameof(PadFiles))]
    public void Kept_pad_buttons_never_act_for_two_actions_and_every_refusal_is_logged(string what, (string, int)[] entries, string[] refused, (GameAction, PadButtons)[] expected)
    {
        var (controls, log) = Start(entries);
        foreach (var (action, button) in expected) Assert.Equal(button, controls.PadButtonOf(action));
        // None is left out before the comparison, since several actions may be without a button
        // and that is not a clash.
        var buttons = Controls.PadActions.Select(controls.PadButtonOf).Where(b => b != PadButtons.None).ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        // Every action with a button by default still has one.
        Assert.All(Controls.PadActions.Where(a => Controls.DefaultPadButton(a) != PadButtons.None), a => Assert.NotEqual(PadButtons.None, controls.PadButtonOf(a)));
        // Searches only for the expected names, unlike the key test; a refusal beyond them is
        // caught by the error count in the next check.
        var named = refused.Where(n => log.Errors.Any(l => l.Contains($"\"{n}\"", StringComparison.Ordinal))).ToArray();
        Assert.True(named.Length == refused.Length && log.Errors.Count() == refused.Length, $"{what}: {string.Join(" | ", log.Errors)}");
    }
}
