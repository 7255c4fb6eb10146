using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

// Saving the board after every placement, restoring it, and the start-up fill-and-empty animation.
public sealed partial class Grid
{
    [Serializable]
    public sealed class GridStateData
    {
        public int curscore;
        public int targetscore;
        public List<int> activeSquares = [];
        public List<int> activeSquaresColors = [];

        /// <summary>A new game's state: score 0 and 81 free cells.</summary>
        public static GridStateData Empty()
        {
            var state = new GridStateData();
            for (var i = 0; i < 81; i++)
            {
                state.activeSquares.Add(0);
                state.activeSquaresColors.Add(0);
            }
            return state;
        }
    }

    public const string SaveName = "GridState";

    public GridStateData? savedState;
    public bool fillGrid;
    public int num = 8;
    public int num1;
    public bool emptyGrid;

    private BinaryDataSream _saveFiles = null!;

    public void SaveGameState()
    {
        var settings = Engine.Settings;
        var state = new GridStateData
        {
            curscore = settings.GetInt(Scores.CURR_SCORE_KEY_NAME),
            targetscore = settings.GetInt(Scores.GOAL_KEY_NAME),
        };
        foreach (var cell in _cells)
        {
            state.activeSquares.Add(cell.SquareOccupied ? 1 : 0);
            state.activeSquaresColors.Add(cell.SquareOccupied ? (int)cell.CurrentSquareColor : 0);
        }
        StartRoutine(SaveInBackground(state));
        Engine.Log.Info("State Saved");
    }

    public IEnumerator<Wait> SaveInBackground(GridStateData state)
    {
        try
        {
            _saveFiles.Save(state, SaveName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong, this save is given up and the game plays on; the next placement tries again.
            Engine.Log.Error("The game could not be saved: " + e.Message);
            Engine.ProgressNotice.Report(e);
            yield break;
        }
        yield return Wait.EndOfFrame;
    }

    public void LoadState(int continueGame)
    {
        savedState = null;
        if (continueGame == 1) savedState = ReadSavedState();
        savedState ??= GridStateData.Empty();
        GameEvents.AddScores.Raise(savedState.curscore);
        num = 8;
        fillGrid = true;
    }

    private GridStateData? ReadSavedState()
    {
        try
        {
            if (!_saveFiles.Exists(SaveName)) return null;
            var state = _saveFiles.Read(SaveName);
            return state is { curscore: >= 1 } ? state : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Error("The saved game could not be used, a new game starts: " + e.Message);
            return null;
        }
    }

    protected override void OnUpdate()
    {
        var onBeat = Engine.Clock.FrameCount % 3 == 0;
        if (fillGrid && onBeat)
        {
            if (num < 0)
            {
                fillGrid = false;
                emptyGrid = true;
                num = 8;
                num1 = 0;
            }
            else
            {
                fillgridandUnfillGrid();
                num--;
            }
        }
        if (emptyGrid && !fillGrid && onBeat)
        {
            if (num1 < 9)
            {
                EmptyGrid();
                num1++;
            }
            else
            {
                emptyGrid = false;
                num1 = 0;
            }
        }
    }

    public void fillgridandUnfillGrid()
    {
        var state = savedState!;
        foreach (var i in _lineIndicator.getHorizontalLines()[num])
        {
            var colour = (SquareColor)Engine.Random.Range(0, 8);
            if (state.activeSquares[i] == 1) colour = (SquareColor)state.activeSquaresColors[i];
            var cell = _cells[i];
            cell.SquareOccupied = true;
            cell.CurrentSquareColor = colour;
            cell.ActivateSquare();
        }
        if (num == 8) LineCompleteSoundOnStart?.Play();
    }

    public void EmptyGrid()
    {
        var state = savedState!;
        foreach (var i in _lineIndicator.getHorizontalLines()[num1])
        {
            if (state.activeSquares[i] != 0) continue;
            var cell = _cells[i];
            cell.SquareOccupied = false;
            cell.Deactivate();
            cell.CurrentSquareColor = SquareColor.NotSet;
            cell.Selected = false;
            cell.SquareOccupied = false;
        }
    }
}
