namespace Ninefold.Game.Flow;

/// <summary>
/// The settings row of the language: the system's (the default, "LANGUAGE" 0) or one of the shipped ones, each
/// named in itself. A change shows at once: every text looks itself up again, and the desktop draws the new
/// language's letters before the frame that shows them.
/// </summary>
public sealed class LanguageSetting : SettingChoice
{
    protected override int Count => Languages.All.Count + 1;

    protected override void Changed() => Engine.Language.Apply();

    protected override void ShowLabel(Text text, int value)
    {
        var language = Engine.Language;
        text.Compose(() => Languages.ById(value) is { } chosen
            ? Texts.Format("Language: {0}", chosen.Name)
            : Texts.Format("Language: System ({0})", language.System.Name));
    }
}
