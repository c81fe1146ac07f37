using System.Globalization;
using Saurion.Batteries;

// The reliability batteries. CI runs a bounded "ci" set; by hand, each can run longer:
//   dotnet run -c Release --project tests/Batteries -- monkey --frames 100000 --seed 7
//   dotnet run -c Release --project tests/Batteries -- soak --minutes 30
//   dotnet run -c Release --project tests/Batteries -- durability --runs 50
//   dotnet run -c Release --project tests/Batteries -- files
//   dotnet run -c Release --project tests/Batteries -- ci
// Exit status 0 when every battery run passed, 1 otherwise.
var o = Console.Out;
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    o.WriteLine("batteries (monkey [--frames N] | soak [--minutes N] | durability [--runs N] [--game PATH] | files [--game PATH] | ci) [--seed N]");
    return args.Length == 0 ? 2 : 0;
}
int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
string Text(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
int seed = Option("--seed", 1);
string game = Text("--game") ?? GameBinary.Find();

bool ok;
switch (args[0])
{
    case "monkey": ok = PlayBatteries.Monkey(Option("--frames", 100_000), seed, o); break;
    case "soak": ok = PlayBatteries.Soak(Option("--minutes", 30), seed, o); break;
    case "durability": ok = Durability.Run(Option("--runs", 50), seed, game, o); break;
    case "durability-child": Durability.Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); return 0;
    case "files": ok = FileCases.Run(seed, game, o); break;
    case "ci":
        // Bounded for CI: a few minutes in all.
        ok = FileCases.Run(seed, game, o);
        ok &= Durability.Run(Option("--runs", 12), seed, game, o);
        ok &= PlayBatteries.Monkey(Option("--frames", 30_000), seed, o);
        ok &= PlayBatteries.Soak(Option("--minutes", 10), seed, o);
        break;
    default:
        Console.Error.WriteLine($"batteries: unknown battery '{args[0]}'");
        return 2;
}
o.WriteLine(ok ? "batteries: passed" : "batteries: FAILED");
return ok ? 0 : 1;
