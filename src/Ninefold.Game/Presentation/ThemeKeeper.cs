namespace Ninefold.Game.Presentation;

/// <summary>
/// One per scene: when the player chooses another theme, every themed component of the scene (shown or hidden)
/// takes it within the same frame step, so the next picture is drawn wholly in the new theme.
/// </summary>
public sealed class ThemeKeeper : Component
{
    private Palette? _applied;

    protected override void OnCreate() => _applied = Theme.Of(Engine);

    protected override void OnUpdate()
    {
        var palette = Theme.Of(Engine);
        if (palette == _applied) return;
        _applied = palette;
        Engine.Log.Info("Theme: " + palette.Name);
        var roots = Engine.Roots;
        for (var i = 0; i < roots.Count; i++) Apply(roots[i], palette);
    }

    private static void Apply(SceneObject o, Palette palette)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IThemed themed) themed.ApplyTheme(palette);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Apply(children[i], palette);
    }
}
