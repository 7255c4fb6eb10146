using System.Globalization;

namespace Ninefold.Game.Flow;

/// <summary>The best score under the crown in the main menu.</summary>
public sealed class MainMenuBestScoreHandler : Component
{
    public SceneObject BestScoreSection = null!;
    public Text BestScoreText = null!;
    public string BEST_SCORE_KEY = SettingKeys.BestScore.Name;

    protected override void OnStart()
    {
        BestScoreText.Value = Engine.Settings.GetInt(BEST_SCORE_KEY).ToString(CultureInfo.InvariantCulture);
        BestScoreSection.SetActive(true);
    }
}
