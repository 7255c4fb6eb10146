namespace Ninefold.Game.Presentation;

/// <summary>A component whose look depends on the theme: told when the player chooses another.</summary>
public interface IThemed
{
    void ApplyTheme(Palette palette);
}
