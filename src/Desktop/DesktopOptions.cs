/*
 * Turns the command-line arguments into one immutable options record. Parse walks the array once
 * from left to right, and each recognised switch replaces the record with a copy that has one
 * property changed. Bad input ends the walk with an ArgumentException whose message names the
 * switch. Switches are checked singly, not against each other, so DesktopWindow settles how they
 * combine.
 */
using System.Globalization;

namespace Quandrel.Desktop;

/// <summary>Command-line switches of the desktop executable.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Quandrel.Desktop [--scene NAME] [--frames N] [--screenshot FILE.png] [--fixed-delta SECONDS] [--planet-seed N] [--frame-times] [--route DIR [--route-part 1|2]] [--floor N] [--path-until STEP]\n" +
        "  --scene NAME        start in the named scene instead of the boot scene\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot FILE   write the last frame to a PNG file\n" +
        "  --fixed-delta S     advance every frame by S seconds instead of the measured time\n" +
        "  --planet-seed N     hand over planet N as a landing would (debug entry to the planet scenes)\n" +
        "  --frame-times       print each scene's frame times (mean, 95th percentile, worst) on quitting\n" +
        "  --route DIR         play the main road with scripted input from the boot, a screenshot of each step into DIR, then quit\n" +
        "  --route-part N      1 (default): from a fresh save to the quit; 2: after the restart, what must have been kept\n" +
        "  --floor N           after the last frame, draw the meshes it drew N more times in a bare loop and print the frame times\n" +
        "  --path-until STEP   with --scene, play the scene's critical path with scripted input up to and with the named step\n" +
        "                      (--frames then counts from the end of that step)";

    public string? Scene { get; init; }

    /// <summary>
    /// Null sets no limit. While a path plays, DesktopWindow holds its counter at 0, so N counts
    /// from the path's end.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>
    /// When null, DesktopWindow steps a route by 1/60 s and other runs by the measured frame time.
    /// </summary>
    public float? FixedDelta { get; init; }

    public int? PlanetSeed { get; init; }

    public bool FrameTimes { get; init; }

    public string? Route { get; init; }

    /// <summary>
    /// Read only when a route is recorded, so without Route it has no effect.
    /// </summary>
    public int RoutePart { get; init; } = 1;

    public int? Floor { get; init; }

    /// <summary>
    /// Takes effect only together with Scene, and then wins over Route in DesktopWindow; without
    /// Scene the window falls back to the route or live input.
    /// </summary>
    public string? PathUntil { get; init; }

    /// <summary>Whether the run is scripted or stepped by a fixed time, and so should repeat itself.</summary>
    public bool Repeatable => FixedDelta != null || PathUntil != null || Route != null;

    public bool ShowHelp { get; init; }

    /// <summary>
    /// A repeated switch overwrites its earlier value, and an empty array gives the defaults.
    /// </summary>
    public static DesktopOptions Parse(string[] args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Captures the loop's own i, so taking a value also moves the loop past it. For
            // "--frames 3" at i = 0 it returns args[1] and leaves i at 1, and the loop goes on at
            // 2. The value is taken even if it looks like a switch.
            string Value()
            {
                if (i + 1 >= args.Length)
                {
                    // The index has not moved yet, so args[i] is still the switch itself.
                    throw new ArgumentException($"{args[i]} needs a value.");
                }
                return args[++i];
            }

            switch (args[i])
            {
                case "--scene":
                    options = options with { Scene = Value() };
                    break;
                case "--frames":
                    // The invariant culture keeps parsing independent of the user's locale. Zero,
                    // negative and overflowing numbers all throw.
                    options = options with { Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new ArgumentException("--frames needs a positive whole number.") };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() };
                    break;
                case "--fixed-delta":
                    options = options with { FixedDelta = float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d > 0f ? d : throw new ArgumentException("--fixed-delta needs a positive number of seconds.") };
                    break;
                case "--planet-seed":
                    // Zero and negative seeds are accepted, since only null means that none was
                    // given.
                    options = options with { PlanetSeed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : throw new ArgumentException("--planet-seed needs a whole number.") };
                    break;
                case "--frame-times":
                    options = options with { FrameTimes = true };
                    break;
                case "--route":
                    options = options with { Route = Value() };
                    break;
                case "--route-part":
                    options = options with { RoutePart = Value() switch { "1" => 1, "2" => 2, _ => throw new ArgumentException("--route-part is 1 or 2.") } };
                    break;
                case "--path-until":
                    options = options with { PathUntil = Value() };
                    break;
                case "--floor":
                    options = options with { Floor = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k > 0 ? k : throw new ArgumentException("--floor needs a positive whole number.") };
                    break;
                case "-h":
                case "--help":
                    // Parsing goes on after this, so a bad switch later in the line still throws.
                    options = options with { ShowHelp = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown switch [{args[i]}].");
            }
        }
        return options;
    }
}
