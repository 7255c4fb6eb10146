using Raylib_cs;

// The baseline for the game's idle cost: a bare Raylib-cs window of the game's size, set up as the game sets up
// its own (same flags, 60 frames a second), drawing nothing but its background until it is closed or killed.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Ninefold idle baseline");
Raylib.SetTargetFPS(60);
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(11, 15, 34, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
