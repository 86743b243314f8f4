/*
 * Picks a hand-timed report or the BenchmarkDotNet runner from the first argument. A recognised
 * switch runs its report and returns, while other input, including no arguments, goes unchanged to
 * the switcher, which looks for benchmarks in this assembly.
 */
using BenchmarkDotNet.Running;

namespace Quandrel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--frame-times")
        {
            // Without a second argument 120 frames are used; text that is not a whole number makes
            // int.Parse throw.
            RenderBenchmarks.PrintFrameTimes(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120);
            return;
        }
        if (args.Length > 0 && args[0] == "--shadow-frame-times")
        {
            ShadowBenchmarks.PrintFrameTimes(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120);
            return;
        }
        if (args.Length > 0 && args[0] == "--planet")
        {
            PlanetBenchmarks.PrintFigures(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120);
            return;
        }
        if (args.Length > 0 && args[0] == "--step-profile")
        {
            int frames = 1200;
            // A failed TryParse leaves 0 in frames, hence the second choice of 1200 below.
            // "--step-profile 600 abc" gives 600 and passes on "abc"; "--step-profile abc" gives
            // 1200 and also passes on "abc".
            bool counted = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out frames);
            StepProfiles.Print(counted ? frames : 1200, args.Skip(counted ? 2 : 1).ToList());
            return;
        }
        if (args.Length > 0 && args[0] == "--starmap")
        {
            StarmapBenchmarks.PrintFigures(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120);
            return;
        }
        if (args.Length > 0 && args[0] == "--asteroids")
        {
            AsteroidBenchmarks.PrintFigures(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
            return;
        }
        if (args.Length > 0 && args[0] == "--combat")
        {
            CombatBenchmarks.PrintFigures(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
