using System.Globalization;
using Zelt.Engine;
using Zelt.Engine.Input;
using Zelt.Engine.Raylib;

namespace Zelt.Tools.InputProbe;

/// <summary>
/// Opens a window at a low frame rate and prints every press and release the engine's input
/// reports, one line each, until Space is pressed (or at most a given number of frames): it shows
/// that quick clicks and key taps, shorter than a frame, reach the game.
/// Usage: InputProbe [most frames] [frames per second] [a file to create once the window handles events].
/// </summary>
public static class Program
{
    public const string Title = "Zelt input probe";

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        int fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        string? readyFile = args.Length > 2 ? args[2] : null;
        var options = new RaylibWindowOptions { Title = Title, Width = 400, Height = 300, TargetFps = fps };
        if (!RaylibBackend.TryCreate(options, out RaylibBackend? backend, out string reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        using (backend)
        using (var engine = new Engine.Engine(backend))
        {
            int stopAt = frames;
            for (int i = 0; i < stopAt; i++)
            {
                engine.RunFrame();
                InputState input = engine.Input;
                foreach (PointerButton b in Enum.GetValues<PointerButton>())
                {
                    if (input.WasButtonPressed(b)) Console.WriteLine($"press {b} {input.PointerPosition.X:0} {input.PointerPosition.Y:0}");
                    if (input.WasButtonReleased(b)) Console.WriteLine($"release {b}");
                }
                foreach (Key k in new[] { Key.A, Key.F12, Key.Space })
                {
                    if (input.WasKeyPressed(k)) Console.WriteLine($"key {k} down");
                    if (input.WasKeyReleased(k)) Console.WriteLine($"key {k} up");
                }
                // After the first frame the window is up and handling events.
                if (i == 0 && readyFile != null) File.WriteAllText(readyFile, "ready");
                Console.Out.Flush();
                // A few more frames take in what is still queued.
                if (input.WasKeyPressed(Key.Space)) stopAt = Math.Min(stopAt, i + 5);
            }
        }
        return 0;
    }
}
