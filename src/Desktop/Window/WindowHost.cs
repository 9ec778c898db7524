using System.Diagnostics;
using Haulfield.Desktop.Audio;
using Haulfield.Desktop.CommandLine;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Hosting;
using Raylib_cs;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Runs the game in a native window: real frame time into the engine (clamped by the engine's clock),
/// then the renderer, every frame. Escape belongs to the game (its back key); F11 and Alt+Enter toggle
/// fullscreen; F12 saves a screenshot into the data folder's screenshots/.
/// <para>
/// raylib also answers F12 (and Ctrl+F12, a GIF recording) by writing into the working folder, which
/// cannot be switched off. The window therefore runs with its working folder set to scratch/ in the
/// data folder, and those stray files are removed from there when the window closes.
/// </para>
/// </summary>
public sealed class WindowHost(GameRun run, WindowSettings settings)
{
    /// <summary>How long a minimised window sleeps between frames: it draws nothing and needs no more.</summary>
    const double MinimisedPauseSeconds = 0.05;

    readonly Engine engine = run.Engine;
    readonly DeviceInput input = new();
    bool cursorShown = true;

    public string ScreenshotFolder => Path.Combine(run.DataFolder, "screenshots");
    public string ScratchFolder => Path.Combine(run.DataFolder, "scratch");

    /// <summary>Opens the window, runs until it closes or the run ends, and gives the exit code.</summary>
    public int Run(IFrameRenderer renderer, CancellationToken stop)
    {
        var workingFolder = Environment.CurrentDirectory;
        Directory.CreateDirectory(ScratchFolder);
        Environment.CurrentDirectory = ScratchFolder;
        try
        {
            RaylibLog.Attach(run.Log);
            // High-DPI: on a scaled display the window keeps its size in screen points and draws at full resolution.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (settings.VSync ? ConfigFlags.VSyncHint : 0);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(settings.Size.Width, settings.Size.Height, "Haulfield");
            if (!Raylib.IsWindowReady())
            {
                run.Log.Write("The window could not be opened (no usable OpenGL 3.3 driver?)");
                return ExitCodes.Failed;
            }
            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetWindowMinSize(WindowSize.Smallest, WindowSize.Smallest);
                if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
                using var audio = new RaylibAudio(ContentPaths.Root, run.Log, settings.Audio);
                return Loop(renderer, audio, stop);
            }
            finally
            {
                // The renderer's GPU resources go with the graphics context, so they are freed first.
                (renderer as IDisposable)?.Dispose();
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Environment.CurrentDirectory = workingFolder;
            RemoveStrayCaptures();
        }
    }

    int Loop(IFrameRenderer renderer, RaylibAudio audio, CancellationToken stop)
    {
        long last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !stop.IsCancellationRequested)
        {
            long now = Stopwatch.GetTimestamp();
            float frameSeconds = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            ToggleFullscreenOnRequest();
            if (settings.Replay is { } replay) frameSeconds = replay.BeginFrame(engine);
            else input.Feed(engine.Input);
            engine.Step(frameSeconds);
            audio.Update(engine);
            ApplyCursor();

            if (Raylib.IsWindowMinimized())
            {
                // No drawing means no buffer swap and no events: fetch them here and rest a while.
                Raylib.PollInputEvents();
                Raylib.WaitTime(MinimisedPauseSeconds);
                continue;
            }

            bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
            bool finalShot = settings.Screenshot is not null && engine.Time.RealTime >= settings.ScreenshotAt;
            bool saved = true;
            Raylib.BeginDrawing();
            renderer.Draw(engine);
            if (screenshotKey) ScreenCapture.Save(ScreenCapture.NextIn(ScreenshotFolder), run.Log);
            if (finalShot) saved = ScreenCapture.Save(settings.Screenshot!, run.Log);
            Raylib.EndDrawing();

            if (finalShot) return saved ? ExitCodes.Ok : ExitCodes.Failed;
            if (settings.Seconds is { } seconds && engine.Time.RealTime >= seconds) break;
        }
        return ExitCodes.Ok;
    }

    static void ToggleFullscreenOnRequest()
    {
        bool altEnter = (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (altEnter || Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    void ApplyCursor()
    {
        bool wanted = engine.Input.CursorVisible;
        if (wanted == cursorShown) return;
        if (wanted) Raylib.ShowCursor();
        else Raylib.HideCursor();
        cursorShown = wanted;
    }

    /// <summary>Deletes raylib's own F12 screenshots and Ctrl+F12 recordings from the scratch folder.</summary>
    void RemoveStrayCaptures()
    {
        foreach (var pattern in new[] { "screenshot*.png", "screenrec*.gif" })
            foreach (var file in Directory.EnumerateFiles(ScratchFolder, pattern))
            {
                try
                {
                    File.Delete(file);
                }
                catch (IOException e)
                {
                    run.Log.Write($"Could not remove {file}: {e.Message}");
                }
            }
    }
}
