using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

// Saving the board after every placement and restoring it when a game begins.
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

    /// <summary>The saved game this board restores and saves, handed over by the scene builder.</summary>
    public SavedGame savedGame = null!;

    /// <summary>The score keeper, whose score and goal the save holds.</summary>
    public Scores scores = null!;

    /// <summary>Told of every save handed to the writer, with the state it holds (the tray's side file follows it).</summary>
    public Action<GridStateData>? stateSaved;

    public void SaveGameState()
    {
        // Straight from the score keeper: "CUR_SCORE" is stored for what reads it, never read back for the save.
        var state = new GridStateData
        {
            curscore = scores.currentscores_,
            targetscore = scores.currentTarget,
        };
        for (var i = 0; i < _cells.Length; i++)
        {
            var occupied = Board.IsOccupied(i);
            state.activeSquares.Add(occupied ? 1 : 0);
            state.activeSquaresColors.Add(occupied ? (int)Board.ColourOf(i) : 0);
        }
        StartRoutine(SaveInBackground(state));
    }

    /// <summary>
    /// Hands the state to the saved game, whose writer puts it on disk off the frame; a failure comes back on the
    /// game's thread a frame or so later, when this scene may be gone.
    /// </summary>
    public IEnumerator<Wait> SaveInBackground(GridStateData state)
    {
        var engine = Engine;
        var saved = savedGame.Save(state, e =>
        {
            // Whatever went wrong, this save is given up and the game plays on; the next placement tries again.
            engine.Log.Error("The game could not be saved: " + e.Message);
            engine.ProgressNotice.Report(e);
        }, landed: () => engine.Log.Info("State Saved"));
        // Handed over: the writer puts the save on disk before anything written after it (the tray's side file).
        if (saved) stateSaved?.Invoke(state);
        yield return Wait.EndOfFrame;
    }

    public void LoadState(int continueGame)
    {
        savedState = savedGame.Restore(continueGame == 1)?.State ?? GridStateData.Empty();
        GameEvents.AddScores.Raise(savedState.curscore);
        num = 8;
        fillGrid = true;
    }
}
