/*
 * Opens a window, draws the same fixed scene for a given number of frames and splits each frame
 * into simulation, render and swap laps in the report. The simulation lap covers almost nothing,
 * so the cost measured is drawing and presenting.
 */
using System.Numerics;
using LaneLevel.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The floor to measure the game's window against: a bare Raylib loop in the same window size
/// drawing 200 cubes and 3 texts a frame, timed by the same <see cref="FrameReport"/>.
/// </summary>
public static class BareLoop
{
    const int Cubes = 200;

    /// <summary>Runs <paramref name="frames"/> frames (fps 0 = uncapped); returns the process exit code.</summary>
    public static int Run(int width, int height, int fps, int frames, FrameReport report)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(width, height, "LaneLevel bare loop");
        // Exits with code 3 before the try block, so CloseWindow is not called for a window that
        // never opened.
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("bare loop: could not open a window");
            return 3;
        }
        RL.SetTargetFPS(fps);
        var camera = new Camera3D(new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 20f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        try
        {
            for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
            {
                report.BeginFrame();
                // Time comes from the frame number, so frame 60 shows the same picture at any
                // frame rate.
                float t = f / 60f;
                report.Lap(FramePhase.Sim);
                RL.BeginDrawing();
                RL.ClearBackground(new Color(120, 170, 230, 255));
                RL.BeginMode3D(camera);
                for (int i = 0; i < Cubes; i++)
                {
                    // Ten cubes per row, centred on x = 0: cube 37 gets x = (7 - 4.5) * 1.6 = 4
                    // and a base z of 3 * 2.5 = 7.5, swaying by up to 0.3.
                    float x = (i % 10 - 4.5f) * 1.6f;
                    float z = (i / 10) * 2.5f + MathF.Sin(t + i) * 0.3f;
                    RL.DrawCube(new Vector3(x, 0.5f, z), 1f, 1f, 1.6f, new Color(200 - i % 7 * 20, 80 + i % 5 * 30, 60, 255));
                    RenderCounters.Draw(12);
                }
                RL.EndMode3D();
                RL.DrawText("LEVEL 12", 20, 20, 40, Color.White);
                RL.DrawText("1234", 400, 20, 40, Color.Yellow);
                RL.DrawText("8 lvl", 230, 880, 40, Color.White);
                RenderCounters.texts += 3;
                report.Lap(FramePhase.Render);
                // EndDrawing presents the frame and also waits for the target frame rate, so a
                // capped run shows that wait under Swap.
                RL.EndDrawing();
                report.Lap(FramePhase.Swap);
                report.EndFrame();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return 0;
    }
}
