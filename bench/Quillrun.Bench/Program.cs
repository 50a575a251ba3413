using BenchmarkDotNet.Running;
using Quillrun.Bench;

if (args.Length > 0 && args[0] == "--trace")
{
    PlayTrace.Run(Console.Out);
    return;
}

if (args.Length > 0 && args[0] == "--arrows")
{
    ArrowReport.Run(Console.Out);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
