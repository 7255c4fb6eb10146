namespace Ninefold.Game.Flow;

/// <summary>
/// Moves between the scenes: the menu's controls are bound to its operations, and the back key leads from the game
/// to the main menu and, pressed twice within two seconds there, out of the game.
/// </summary>
public sealed class MenuButtons : Component
{
    public static readonly string EXIT_MESSAGE = Texts.Mark("Tap Back One More Time To Exit!");
    public const float CLICK_WINDOW_SECONDS = 2;

    /// <summary>Back presses counted in the current two-second window.</summary>
    public int click;

    protected override void OnStart() => Engine.Host.TargetFrameRate = 60;

    /// <summary>Every way between the scenes but Continue: the game it opens is a new one.</summary>
    public void LoadScene(string name)
    {
        GameParams.CONTINUE_GAME = 0;
        Engine.LoadScene(name);
    }

    public void LoadGameSceneWithContinue(string name)
    {
        GameParams.CONTINUE_GAME = 1;
        Engine.LoadScene(name);
    }

    /// <summary>"How to play": a new game with the first-game lesson, and the page of rules after it.</summary>
    public void LoadGameSceneWithLesson(string name)
    {
        FirstGameLesson.Replay(Engine);
        RulesPage.Requested = true;
        Engine.LoadScene(name);
    }

    protected override void OnUpdate()
    {
        // Only a host with a back key (a phone's back button, Escape on the desktop) gets here.
        // The settings screen, open over the scene, takes the back action first.
        if (!Engine.Host.HasBackKey || !Engine.Controls.Take(GameAction.Back)) return;
        click++;
        StartRoutine(ClickTime());
        var inMenu = Engine.ActiveSceneName == MainMenuScene.Name;
        if (inMenu && click == 1)
        {
            _ShowAndroidToastMessage(Texts.Get(EXIT_MESSAGE));
        }
        else if (inMenu)
        {
            Engine.Host.Quit();
        }
        else
        {
            BackToMainMenu();
        }
    }

    /// <summary>
    /// The way home from the game, by the back key or by a "Main menu" button. No save here: the save written after
    /// the last placement is what Continue brings back (after a game over there is none).
    /// </summary>
    public void BackToMainMenu()
    {
        click = 0;
        LoadScene(MainMenuScene.Name);
    }

    /// <summary>Each press opens its own window: two seconds of game time later it forgets the count.</summary>
    public IEnumerator<Wait> ClickTime()
    {
        yield return Wait.Seconds(CLICK_WINDOW_SECONDS);
        click = 0;
    }

    /// <summary>The short notice of the host (a toast on a phone, a line near the bottom of the window here).</summary>
    public void _ShowAndroidToastMessage(string message) => Engine.Host.ShowNotice(message);
}
