namespace Ninefold.Desktop.Startup;

/// <summary>
/// What a run's first move does for the first time, done once on a worker thread as soon as the first frame is up.
/// The frame log had the first search of the move engine at 22 ms and the first placement at 40 ms, two dropped
/// frames: the tray's side file hashes the save (which loads the system's crypto library) and writes its first
/// JSON, and the search and the save's encoder were compiled there and then. After the first frame, none of it
/// costs start-up time or memory.
/// </summary>
internal static class FirstMoveWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        var save = GridStateFormat.Encode(Grid.GridStateData.Empty());
        _ = TraySideFile.HashOf(save);
        _ = TraySideFile.Encode(new TrayState());
        var catalogue = GameContent.LoadBuiltIn().Catalogue;
        SolverPiece?[] tray = [new SolverPiece(catalogue[0]), new SolverPiece(catalogue[1]), new SolverPiece(catalogue[2])];
        new MoveEngine().Search(BoardPosition.Empty, tray);
    });
}
