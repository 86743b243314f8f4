using Quandrel.Engine.Tests.Storage;

namespace Quandrel.Engine.Tests;

/// <summary>
/// The test assembly doubles as the child process of the save-kill check; run any other way it does
/// nothing (the test runner loads the assembly and never calls this).
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        args.Length == 2 && args[0] == SaveKillChild.Switch ? SaveKillChild.Run(args[1]) : 0;
}
