/*
 * Checks the translations first as tables and then as a player sees them. TranslationTests
 * compares each PO table with the texts that TranslationKeys collects from the code, and pins
 * plural forms, PO reading, the choice of language from a locale and the live change in the menu.
 * Faults does the comparing for the real tables and also for German tables broken on purpose, so
 * the checker is itself checked. NoEnglishLeftTests walks a game through its screens in each
 * translated language and looks for leftover English words. Texts is static and takes its language
 * from the session that is started, so tests must start one before they read it.
 */
using System.Globalization;

namespace Ninefold.Game.Tests;

/// <summary>
/// The string tables against the code: every text the code marks is in each language's table, translated in all
/// its plural forms with the same places as the English; a table holds nothing the code no longer uses; the plural
/// rules, the PO reader and the system's language; and the language shown in play, chosen at once.
/// </summary>
public sealed class TranslationTests
{
    /// <summary>
    /// English is left out because its texts are the msgids themselves; it has no table to check.
    /// </summary>
    public static TheoryData<string> Translated() => [.. Languages.All.Where(l => l != Languages.English).Select(l => l.Code)];

    /// <summary>
    /// Single throws for an unknown code and for two languages with the same one, so a mistyped
    /// test row fails loudly.
    /// </summary>
    private static Language Named(string code) => Languages.All.Single(l => l.Code == code);

    private static string SourceTable(Language language) => File.ReadAllText(Path.Combine(TranslationKeys.TablesFolder, language.Code + ".po"));

    /// <summary>What is wrong with a table: texts missing or not translated, texts the code no longer has, places that differ, a wrong header.</summary>
    private static List<string> Faults(Language language, string po)
    {
        var table = TextCatalogue.Parse(po);
        // Begins with the reader's own complaints, so a line it could not read counts as a fault
        // even if the texts around it are complete.
        var faults = new List<string>(table.Problems);
        // A header that is absent gives null here and is reported just like a wrong one.
        if (table.Header.GetValueOrDefault("Plural-Forms") != language.PluralForms)
            faults.Add($"the header's Plural-Forms should be \"{language.PluralForms}\"");
        // PO headers write the region with an underscore, so pt-BR is expected as pt_BR.
        if (table.Header.GetValueOrDefault("Language") != language.Code.Replace('-', '_'))
            faults.Add($"the header's Language should be \"{language.Code.Replace('-', '_')}\"");
        // ToDictionary throws on a repeated Id, so the code's keys must already be merged to one
        // per English text.
        var keys = TranslationKeys.All.ToDictionary(k => k.Id, StringComparer.Ordinal);
        foreach (var key in keys.Values)
        {
            // Find gives null for an absent text, an empty msgstr and a fuzzy entry alike, hence
            // the one message for them. The checks below need an entry, so the loop moves on.
            if (table.Find(key.Id) is not { } entry)
            {
                faults.Add($"missing or untranslated (from {string.Join(", ", key.Files)}): msgid \"{key.Id}\"");
                continue;
            }
            // Null on both sides is a match: neither the code nor the table has a plural for this
            // text.
            if (entry.PluralId != key.Plural) faults.Add($"\"{key.Id}\": msgid_plural \"{entry.PluralId}\", the code's is \"{key.Plural}\"");
            // A text without a plural has a single form in any language. With one, the language
            // decides: two for German, three for Polish.
            var forms = key.Plural is null ? 1 : language.Plurals;
            if (entry.Forms.Count != forms) faults.Add($"\"{key.Id}\": {entry.Forms.Count} forms, {language.Name} has {forms}");
            // The plural text supplies the places for all forms, the singular included, so a form
            // that writes "one" in place of {0} is a fault.
            var places = TranslationKeys.Places(key.Plural ?? key.Id);
            foreach (var form in entry.Forms)
                if (TranslationKeys.Places(form) != places) faults.Add($"\"{key.Id}\": \"{form}\" has the places \"{TranslationKeys.Places(form)}\", the English \"{places}\"");
        }
        // The other direction: the loop above starts from the code's keys and cannot notice
        // entries that only the table has.
        foreach (var entry in table.Entries)
            if (!keys.ContainsKey(entry.Id)) faults.Add($"line {entry.Line}: \"{entry.Id}\" is no text of the code any more");
        return faults;
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void Each_table_translates_every_text_of_the_code_with_its_places_and_nothing_else(string code)
    {
        var language = Named(code);
        var po = SourceTable(language);
        // What the game reads is the file in the sources.
        Assert.Equal(po, StringTables.Read(language));
        var faults = Faults(language, po);
        // The faults are joined into one message, so a translator sees the whole list in a single
        // run.
        Assert.True(faults.Count == 0, $"Content/Languages/{code}.po:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_code_marks_every_text_it_shows_and_a_table_exists_for_each_language()
    {
        // The marked texts of the screens, the keys and the ad overlay are all read.
        var ids = TranslationKeys.All.Select(k => k.Id).ToHashSet(StringComparer.Ordinal);
        // One sample of each sort: a word, a key name, a text with a place, a plural and a date
        // pattern. If the collector missed a text, a table lacking it too would still pass the
        // check above; this list would not.
        foreach (var id in new[] { "Play", "Game over", "Escape", "Reward in {0} s", "{0} move", "Language: {0}", "d MMMM yyyy" })
            Assert.Contains(id, ids);
        // Both sides are sorted because the file system promises no order. A language without a
        // table fails here, and so does a table without a language.
        Assert.Equal([.. Languages.All.Where(l => l != Languages.English).Select(l => l.Code + ".po").Order(StringComparer.Ordinal)],
            Directory.GetFiles(TranslationKeys.TablesFolder, "*.po").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row holds a name for the failure message, a passage that must stand word for word in
    /// the German table, and what replaces it; an empty replacement deletes the passage. Rewording
    /// one of these German texts means changing its row too.
    /// </summary>
    public static TheoryData<string, string, string> Breakages() => new()
    {
        { "a text left out", "msgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n", "" },
        { "a text left untranslated", "msgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n", "msgid \"Game over\"\nmsgstr \"\"\n" },
        { "a fuzzy text", "msgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n", "#, fuzzy\nmsgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n" },
        { "a text the code does not have", "msgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n", "msgid \"Game over\"\nmsgstr \"Spiel vorbei\"\n\nmsgid \"Game overr\"\nmsgstr \"Spiel aus\"\n" },
        { "a place lost", "msgid \"Best of the day: {0}\"\nmsgstr \"Bester des Tages: {0}\"\n", "msgid \"Best of the day: {0}\"\nmsgstr \"Bester des Tages\"\n" },
        { "a place renumbered", "msgid \"{0} is used by {1}\"\nmsgstr \"{0} gehört schon zu {1}\"\n", "msgid \"{0} is used by {1}\"\nmsgstr \"{0} gehört schon zu {2}\"\n" },
        { "a plural form too few", "msgstr[1] \"{0} Züge\"\n", "" },
        { "the plural rule", "plural=(n != 1);", "plural=(n > 1);" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void The_check_finds_a_broken_table(string what, string good, string broken)
    {
        var po = SourceTable(Languages.German);
        // The untouched table must have no faults, or the fault counted below might not come from
        // the breakage.
        Assert.Empty(Faults(Languages.German, po));
        // Replace does nothing when the passage is not found; this tells an outdated row apart
        // from a check that overlooks the breakage.
        Assert.Contains(good, po, StringComparison.Ordinal);
        Assert.True(Faults(Languages.German, po.Replace(good, broken, StringComparison.Ordinal)).Count > 0, what);
    }

    /// <summary>
    /// Each pair is a number and the index of its form. In Polish 1 alone takes form 0, endings 2
    /// to 4 take form 1 except 12 to 14, and the rest take form 2: 22 gives 1, while 112 and 1001
    /// give 2. French and Brazilian Portuguese count 0 as singular; German and English do not.
    /// </summary>
    [Theory]
    [InlineData("pl", "0:2 1:0 2:1 4:1 5:2 11:2 12:2 14:2 21:2 22:1 24:1 25:2 100:2 102:1 112:2 122:1 1001:2")]
    [InlineData("fr", "0:0 1:0 2:1 10:1")]
    [InlineData("pt-BR", "0:0 1:0 2:1")]
    [InlineData("de", "0:1 1:0 2:1 21:1")]
    [InlineData("en", "0:1 1:0 2:1")]
    public void Plural_forms_follow_each_language(string code, string cases)
    {
        var language = Named(code);
        foreach (var pair in cases.Split(' '))
        {
            var (n, form) = (long.Parse(pair.Split(':')[0], CultureInfo.InvariantCulture), int.Parse(pair.Split(':')[1], CultureInfo.InvariantCulture));
            Assert.True(language.PluralOf(n) == form, $"{code}: {n} takes form {language.PluralOf(n)}, not {form}");
        }
    }

    [Fact]
    public void The_reader_takes_what_translators_tools_write_and_reports_what_it_cannot_read()
    {
        // A raw string takes its line endings from the source file, so the Replace at its end
        // drops any \r and the reader gets the same text whichever way the file was checked out.
        var table = TextCatalogue.Parse("""
            # translator's comment
            msgid ""
            msgstr ""
            "Language: de\n"
            "Plural-Forms: nplurals=2; plural=(n != 1);\n"

            #: src/a.cs
            msgid "Two "
            "lines"
            msgstr "Zwei "
            "Zeilen \"in\" \\ Anführung\n"

            #, fuzzy
            msgid "Unsure"
            msgstr "Unsicher"

            msgctxt "menu"
            msgid "Play"
            msgstr "Spielen (Menü)"

            msgid "{0} day"
            msgid_plural "{0} days"
            msgstr[0] "{0} Tag"
            msgstr[1] "{0} Tage"

            this line is no PO
            msgid "Last"
            msgstr "Letzte"
            """.Replace("\r", "", StringComparison.Ordinal));
        Assert.Equal("de", table.Header["Language"]);
        // Quoted lines that follow each other are joined, in the msgid as well as the msgstr, and
        // the escapes for quote, backslash and newline are resolved.
        Assert.Equal("Zwei Zeilen \"in\" \\ Anführung\n", table.Find("Two lines")!.Forms[0]);
        // A fuzzy entry is a translator's guess, so it counts as not translated.
        Assert.Null(table.Find("Unsure"));
        // The entry has a msgctxt, so it must not answer for the plain "Play", which may need
        // another wording.
        Assert.Null(table.Find("Play"));
        Assert.Equal(["{0} Tag", "{0} Tage"], table.Find("{0} day")!.Forms);
        Assert.Equal("{0} days", table.Find("{0} day")!.PluralId);
        // The unreadable line stands just before this entry; reading has to pick up again at the
        // next msgid.
        Assert.Equal("Letzte", table.Find("Last")!.Forms[0]);
        // Only the unreadable line is a problem. The comments, the fuzzy entry and the one with a
        // context are valid PO and must not be reported.
        Assert.Single(table.Problems);
        Assert.Contains("this line is no PO", table.Problems[0], StringComparison.Ordinal);
        // Letters are given as numbers, not chars, hence the cast; this one occurs in "Anführung".
        Assert.Contains((int)'ü', table.Letters());
    }

    /// <summary>
    /// Encoding, modifier and region are dropped, and both _ and - separate the region. Portuguese
    /// of Portugal gets the Brazilian table. A language without a table, the C and POSIX locales,
    /// an empty string and null all end in English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_CH.UTF-8@euro", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("it_IT.ISO-8859-1", "it")]
    [InlineData("pl_PL.UTF-8", "pl")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("ja_JP.UTF-8", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_system_locale_names_the_language(string? locale, string code) => Assert.Equal(code, Languages.ForLocale(locale).Code);

    [Fact]
    public void The_locale_is_read_from_LC_ALL_then_LC_MESSAGES_then_LANG()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // the UI language there
        // The lookup is handed in as a function, so the test needs no change to the real
        // environment of the process. LC_ALL is empty here and must count as not set, letting
        // LC_MESSAGES win over LANG.
        var all = new Dictionary<string, string?> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "fr_FR.UTF-8", ["LANG"] = "de_DE.UTF-8" };
        Assert.Equal("fr_FR.UTF-8", Languages.SystemLocale(n => all.GetValueOrDefault(n)));
        all["LC_ALL"] = "pl_PL.UTF-8";
        Assert.Equal("pl_PL.UTF-8", Languages.SystemLocale(n => all.GetValueOrDefault(n)));
        // With both earlier names at null only LANG is left; once that is null too, the result is
        // null, which ForLocale turns into English.
        all["LC_ALL"] = all["LC_MESSAGES"] = null;
        Assert.Equal("de_DE.UTF-8", Languages.SystemLocale(n => all.GetValueOrDefault(n)));
        all["LANG"] = null;
        Assert.Null(Languages.SystemLocale(n => all.GetValueOrDefault(n)));
    }

    /// <summary>
    /// The system's region is kept when it goes with the chosen language, so German on a Swiss
    /// system is de-CH. French on a German system falls back to fr-FR, and "C", which names no
    /// region, gives en-US.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de", "de-DE")]
    [InlineData("de_CH.UTF-8", "de", "de-CH")]
    [InlineData("de_DE.UTF-8", "fr", "fr-FR")]
    [InlineData("C", "en", "en-US")]
    [InlineData("en_GB.UTF-8", "en", "en-GB")]
    public void Numbers_and_dates_follow_the_language_in_the_system_region_where_it_speaks_it(string locale, string code, string culture) =>
        Assert.Equal(culture, Languages.CultureFor(Named(code), locale).Name);

    /// <summary>
    /// Reads the text as shown, so the result changes with the language while the button's name
    /// stays the same.
    /// </summary>
    private static string Label(GameSession game, string button) => game.Canvas.FindChild(button)!.FindChild<Text>("Label")!.Value;

    [Fact]
    public void The_menu_speaks_the_system_language_and_the_settings_row_changes_it_at_once_and_keeps_it()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-lang-").FullName;
        try
        {
            // A settings file from before the language row: it follows the system.
            File.WriteAllText(Path.Combine(folder, "settings.json"), """{"BEST_SCORE":20000,"SOUND_OFF":1}""");
            using (var menu = new GameSession(firstScene: MainMenuScene.Name, dataFolder: folder, systemLocale: "de_DE.UTF-8"))
            {
                menu.Host.Step(5);
                // The file has no language entry, and 0 stands for following the system. The
                // German below therefore comes from systemLocale, not from a stored choice.
                Assert.Equal(0, menu.Engine.Settings.Get(SettingKeys.Language));
                Assert.Equal("Spielen", Label(menu, "PlayButton"));
                Assert.Equal("Ton: Aus", Label(menu, "SoundButton"));
                // The menu writes the score without grouping; the game over popup in the German
                // test below writes the same number as 20.000.
                Assert.Equal("20000", menu.Canvas.FindChild<Text>("BestScoreText")!.Value);
                menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
                menu.Host.Step(2);
                var row = menu.Canvas.FindChild("LanguageChoice")!;
                // While it follows the system, the row also names the language that came of it.
                Assert.Equal("Sprache: System (Deutsch)", row.FindChild<Text>("Label")!.Value);
                // English, German, then French: each shows in the frame of the click.
                menu.Host.Click(row);
                Assert.Equal("Language: English", row.FindChild<Text>("Label")!.Value);
                // The play button belongs to the menu outside the settings page, so the change has
                // to reach texts beyond the row that was clicked.
                Assert.Equal("Play", Label(menu, "PlayButton"));
                Assert.Equal("Settings", menu.Canvas.FindChild("SettingsPage")!.FindChild<Text>("Title")!.Value);
                menu.Host.Click(row);
                Assert.Equal("Sprache: Deutsch", row.FindChild<Text>("Label")!.Value);
                menu.Host.Click(row);
                Assert.Equal("Langue : Français", row.FindChild<Text>("Label")!.Value);
                Assert.Equal("Réglages", menu.Canvas.FindChild("SettingsPage")!.FindChild<Text>("Title")!.Value);
                Assert.Equal("Jouer", Label(menu, "PlayButton"));
                Assert.Equal("Son : coupé", Label(menu, "SoundButton"));
                Assert.Equal(Languages.French, Texts.Language);
                Assert.Contains(menu.Host.Log.Lines, l => l.Message == "Language: Français (fr), numbers and dates as fr-FR");
            }
            // Kept: the next start speaks French on a German system.
            using var again = new GameSession(firstScene: MainMenuScene.Name, dataFolder: folder, systemLocale: "de_DE.UTF-8");
            again.Host.Step(5);
            // The setting holds the language's Id, a number, and not its code. Changing an Id
            // would change what a stored choice means.
            Assert.Equal(Languages.French.Id, again.Engine.Settings.Get(SettingKeys.Language));
            Assert.Equal("Jouer", Label(again, "PlayButton"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_game_over_in_German_writes_numbers_the_German_way_and_counts_in_Polish_plurals()
    {
        // A fill rate of 0 means no ad can be had, so the revive click below leads to the notice
        // and on to the game over popup, with no delay to wait out.
        using (var game = new GameSession(ads: new SimulatedAdSettings { FillRate = 0, LoadDelay = 0 }, systemLocale: "de_DE.UTF-8"))
        {
            game.LoseAndWaitForOffer();
            // Set after the loss and before the popup opens, so the popup shows these values. Both
            // need grouping, and the best is above the current score, so it stays the best.
            game.Scores.currentscores_ = 12345;
            game.Engine.Settings.SetInt("BEST_SCORE", 20000);
            game.Host.Click(game.Canvas.FindChild("ReviveButton")!);
            game.Host.Step(3);
            var popup = game.Canvas.GetComponent<GameOverPopup>()!;
            Assert.Equal("20.000", popup.scoreText.Value);
            Assert.Equal("12.345", popup.currentscoreText.Value);
            Assert.Equal("Spiel vorbei", popup.gameOverPopup.FindChild<Text>("Title")!.Value);
            Assert.Contains("Gerade keine Werbung verfügbar", game.Host.Notices);
        }
        // The session is not used again; starting it is what turns Texts to Polish. The German one
        // was closed with its block.
        using var polish = new GameSession(firstScene: MainMenuScene.Name, systemLocale: "pl_PL.UTF-8");
        Assert.Equal("1 ruch", Texts.Plural("{0} move", "{0} moves", 1));
        Assert.Equal("3 ruchy", Texts.Plural("{0} move", "{0} moves", 3));
        Assert.Equal("5 ruchów", Texts.Plural("{0} move", "{0} moves", 5));
        Assert.Equal("22 ruchy", Texts.Plural("{0} move", "{0} moves", 22));
        // Grouping and plural form are separate steps: the number is written with a separator,
        // while the form comes from its value. 1234 ends in 34 and takes the form of 3; 1235 takes
        // the form of 5.
        Assert.Equal("1 234 ruchy", Texts.Plural("{0} move", "{0} moves", 1234));
        Assert.Equal("1 235 ruchów", Texts.Plural("{0} move", "{0} moves", 1235));
        // Polish puts the month in the genitive after a day, "stycznia" and not "styczeń", so the
        // name has to come from the culture's date pattern.
        Assert.Equal("Łamigłówka z 3 stycznia 2027", DailyPuzzle.Title("2027-01-03"));
    }
}

/// <summary>
/// The screens a player sees, in each language, with no English left: every word of three letters or more that is
/// shown must not be a word of the English texts, unless the language's own table uses it too ("Combo", "Start").
/// A text the code shows without marking it for translation stays English and is caught here.
/// </summary>
public sealed class NoEnglishLeftTests
{
    public static TheoryData<string> Translated() => TranslationTests.Translated();

    /// <summary>
    /// Digits, places such as {0} and words of one or two letters do not match. \p{L} takes
    /// accented letters too, so "Réglages" stays one word.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Word = new(@"\p{L}{3,}", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Lower case on both sides lets "Play" on a button match "play" inside a sentence.
    /// </summary>
    private static HashSet<string> Words(IEnumerable<string> texts) =>
        texts.SelectMany(t => Word.Matches(t).Select(m => m.Value.ToLowerInvariant())).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Hands each visible text to add with the name of its object. An inactive object ends the walk
    /// for its whole branch, and a disabled Text is skipped, so only what a player could read is
    /// judged.
    /// </summary>
    private static void Walk(SceneObject o, Action<string, string> add)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is Text { Enabled: true } text) add(o.Name, text.Value);
        foreach (var child in o.Children) Walk(child, add);
    }

    /// <summary>Every screen of the menu and a daily game, each looked at.</summary>
    internal static void Tour(GameSession game, Action<string> look)
    {
        // The steps form one path and cannot be reordered freely: each click needs the screen that
        // the lines before it have opened. The frames stepped in between let a screen fill before
        // look reads it.
        game.Host.Step(10);
        look("menu");
        game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
        game.Host.Step(3);
        look("menu settings");
        game.Host.Click(game.Canvas.FindChild("ControlsButton")!);
        game.Host.Step(3);
        look("controls");
        game.Host.Click(game.Canvas.FindChild("Binding Lift piece 1 1")!);
        game.Host.Step(2);
        look("controls, waiting for a key");
        // One Back for each level: the wait for a key, the controls page and the settings page.
        // The menu's own buttons are needed next.
        game.Tap(Key.Back, 3);
        game.Tap(Key.Back, 3);
        game.Tap(Key.Back, 3);
        // Visited before any game is played to see the texts of the empty page; the visit at the
        // end sees it with a game behind it.
        game.Host.Click(game.Canvas.FindChild("StatisticsButton")!);
        game.Host.Step(5);
        look("statistics, empty");
        game.Tap(Key.Back, 3);
        game.Host.Click(game.Canvas.FindChild("DailyButton")!);
        game.Host.Step(3);
        game.WaitForStartPopup();
        look("start popup");
        game.StartGame();
        look("daily game");
        game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
        game.Host.Step(3);
        look("game settings");
        game.Tap(Key.Back, 3);
        game.LoseAndWaitForOffer();
        look("revive offer");
        // Nothing is clicked: the revive offer runs out within these six seconds and the game over
        // screen follows.
        game.Host.StepSeconds(6);
        look("game over");
        game.Back();
        game.Host.Step(10);
        look("menu after a daily");
        game.Host.Click(game.Canvas.FindChild("StatisticsButton")!);
        game.Host.Step(5);
        look("statistics");
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void No_English_word_is_left_on_any_screen(string code)
    {
        var language = Languages.All.Single(l => l.Code == code);
        var table = TextCatalogue.Parse(StringTables.Read(language)!);
        // A text without a plural adds an empty string, which holds no words.
        var english = Words(TranslationKeys.All.SelectMany(k => new[] { k.Id, k.Plural ?? "" }));
        // Words the language writes itself, and names that are names in every language.
        english.ExceptWith(Words(table.Entries.SelectMany(e => e.Forms)));
        // The language row shows each language by its own name, so "English" is right on a screen
        // in any language.
        english.ExceptWith(Words(Languages.All.Select(l => l.Name)));
        // and the pad's buttons, named as they are printed on it.
        english.ExceptWith(Words(Controls.BindableButtons.Select(Controls.PadName)));
        english.ExceptWith(["ninefold"]);
        // The same text is met many times; the set keeps one entry for each moment and object, in
        // a stable order.
        var left = new SortedSet<string>(StringComparer.Ordinal);
        // The fixed seed makes each run tour the same game. The tour presses start itself, because
        // the start popup is one of the screens it looks at.
        using (var game = new GameSession(seed: 7, firstScene: MainMenuScene.Name, start: false, systemLocale: code.Replace('-', '_') + ".UTF-8"))
        {
            Assert.Equal(language, Texts.Language);
            var seen = 0;
            Tour(game, moment =>
            {
                // Goes through all roots and not just the Canvas, so texts that hang elsewhere in
                // the scene are read too.
                foreach (var root in game.Engine.Roots)
                    Walk(root, (name, text) =>
                    {
                        seen++;
                        foreach (var word in Words([text]))
                            if (english.Contains(word)) left.Add($"{moment}/{name}: \"{text}\"");
                    });
            });
            // Notices are kept in a list by the host, so they are read from there once the tour is
            // over.
            foreach (var notice in game.Host.Notices)
                foreach (var word in Words([notice]))
                    if (english.Contains(word)) left.Add($"notice: \"{notice}\"");
            // A walk that found nothing would leave no English either; the count makes sure that
            // screens were really read.
            Assert.True(seen > 200, $"{seen} texts seen");
        }
        Assert.True(left.Count == 0, $"English left in {code}:\n" + string.Join("\n", left));
    }
}
