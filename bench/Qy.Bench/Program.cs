using Qy.Bench;

// Benchmarks by name: `dotnet run -c Release --project bench/Qy.Bench -- NAME [args]`.
// A new benchmark is one more entry in Benchmarks.all.
if (args.Length == 0 || Benchmarks.Find(args[0]) is not { } benchmark)
{
    Console.Error.WriteLine(args.Length == 0 ? "which benchmark?" : $"no benchmark named '{args[0]}'");
    Console.Error.WriteLine(Benchmarks.Help());
    return 64;
}
return benchmark.run(args[1..]);
