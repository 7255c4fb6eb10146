using System.Globalization;
using System.Numerics;

namespace Ninefold.Game.Presentation;

/// <summary>
/// Turns the board's clearing events into writings over the board: a small score per cleared line or square, a
/// praise with the points of a combo move, and the combo writing with its burst.
/// </summary>
public sealed class CongratulationWriting : Component
{
    public const string DELETABLE_TEXT = "DELETABLE_TEXT";

    public List<SceneObject> writings = [];
    public SceneObject smallScoreObject = null!;
    public SceneObject comboWriting = null!;
    public Text comboNum1 = null!;
    public Text comboNum2 = null!;
    public SceneObject burstCombo = null!;

    // Subscribed from the first frame, not on enable: a writer switched off and on again stays silent.
    protected override void OnStart()
    {
        Subscriptions
            .Add(GameEvents.ShowCongratulationWritings, ShowCongratulationWritings)
            .Add(GameEvents.ShowSmallSquareWritings, ShowSmallSquareWritings)
            .Add(GameEvents.ShowComboWriting, ShowComboWriting);
    }

    private void ShowCongratulationWritings(Vector2 pos, string text)
    {
        var writing = writings[0];
        writing.Children[0].GetComponent<Text>()!.Value = "+" + text;
        writing.Transform.LocalPosition = new Vector3(pos.X - 20, pos.Y, 0);
        // Already shown: the running animation goes on with the new text and place.
        writing.SetActive(true);
    }

    private void ShowSmallSquareWritings(Vector2 pos, int scoreamt)
    {
        var copy = Engine.Instantiate(smallScoreObject, Owner);
        copy.Children[0].GetComponent<Text>()!.Value = "+" + scoreamt.ToString(CultureInfo.InvariantCulture);
        copy.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        copy.Tag = DELETABLE_TEXT;
        copy.SetActive(true);
    }

    private void ShowComboWriting(Vector2 pos, int comboNumber)
    {
        var number = comboNumber.ToString(CultureInfo.InvariantCulture);
        comboNum1.Value = number;
        comboNum2.Value = number;
        comboWriting.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        burstCombo.SetActive(true);
        comboWriting.SetActive(true);
    }
}
