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

    /// <summary>The engine's save store, handed over by the scene builder.</summary>
    public BinaryDataSream saveFiles = null!;

    /// <summary>Told of every save handed to the writer, with the state it holds (the tray's side file follows it).</summary>
    public Action<GridStateData>? stateSaved;

    public void SaveGameState()
    {
        var settings = Engine.Settings;
        var state = new GridStateData
        {
            curscore = settings.GetInt(SettingKeys.CurrentScore.Name),
            targetscore = settings.GetInt(SettingKeys.Goal.Name),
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
    /// Hands the state's bytes to the engine's file writer, which puts them on disk off the frame; a failure comes
    /// back on the game's thread a frame or so later, when this scene may be gone.
    /// </summary>
    public IEnumerator<Wait> SaveInBackground(GridStateData state)
    {
        var engine = Engine;
        saveFiles.Save(state, SaveName, e =>
        {
            // Whatever went wrong, this save is given up and the game plays on; the next placement tries again.
            engine.Log.Error("The game could not be saved: " + e.Message);
            engine.ProgressNotice.Report(e);
        }, landed: () => engine.Log.Info("State Saved"));
        // Handed over: the writer puts the save on disk before anything written after it (the tray's side file).
        stateSaved?.Invoke(state);
        yield return Wait.EndOfFrame;
    }

    public void LoadState(int continueGame)
    {
        // Nothing of this game has been saved yet: what a save cut short in an earlier run left behind can go.
        saveFiles.RemoveStaleTemporaries(SaveName);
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
            if (!saveFiles.Exists(SaveName)) return null;
            var state = saveFiles.Read(SaveName);
            return state is { curscore: >= 1 } ? state : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Error("The saved game could not be used, a new game starts: " + e.Message);
            return null;
        }
    }
}
