using Raylib_cs;

// Same window as the game (540 x 960, same flags), one cleared frame, a screenshot, exit.
var path = args.Length > 0 ? args[0] : "bare.png";
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Ninefold");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(11, 15, 34, 255));
var image = Raylib.LoadImageFromScreen();
Raylib.ExportImage(image, Path.GetFullPath(path));
Raylib.UnloadImage(image);
Raylib.EndDrawing();
Raylib.CloseWindow();
