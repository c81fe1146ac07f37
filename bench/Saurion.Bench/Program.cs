using Saurion.Bench;

// Runs every benchmark and prints each figure beside its target. Use a Release build:
//   dotnet run -c Release --project bench/Saurion.Bench
var output = Console.Out;
output.WriteLine("Saurion benchmarks (Release build recommended)");
CoreBenchmark.Run(output);
PhysicsBenchmark.Run(output);
NavigationBenchmark.Run(output);
AudioBenchmark.Run(output);
