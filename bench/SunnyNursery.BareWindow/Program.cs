using Raylib_cs;

// An empty 1280x720 window: the first presented frame is as early as a Raylib-cs program can show one.
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "bare");
for (int frame = 0; frame < 2 && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(255, 236, 210, 255));
    Raylib.EndDrawing();
    if (frame == 0) Console.Error.WriteLine("start: first frame");
}
Raylib.CloseWindow();
