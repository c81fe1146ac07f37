using Saurion.Bench;

// Runs the benchmarks and prints each figure beside its target. Use a Release build:
//   dotnet run -c Release --project bench/Saurion.Bench -- [--quick] [--only core,sim,render,process] [--no-fail]
// --shots DIR saves a picture of each render view after its warm-up (--shots-only DIR: and measures nothing).
// --save-content-floor PATH freezes the fight's picture as it is drawn now into the content floor (the
//   yardstick bench/Saurion.Bench/Assets/content-floor.bin.gz) and measures nothing.
// --meshes alone lists what the title screen and the fight draw, heaviest meshes first.
// The window benchmarks (render, process) need a display; under a bare machine use xvfb-run -a.
// Exit status: 0 when every target is met, 3 when one is missed (0 anyway with --no-fail), 2 for a bad option.
if (args.Length == 1 && args[0] == "--meshes") { MeshDump.Run(); return 0; }
// --compare BEFORE.png AFTER.png [SIDE.png]: how far two pictures of a view differ (see PictureCompare).
if (args.Length is 3 or 4 && args[0] == "--compare") return PictureCompare.Run(args[1], args[2], args.Length == 4 ? args[3] : null);
var output = Console.Out;
bool quick = false, noFail = false;
HashSet<string> only = null;
string[] groups = { "core", "sim", "render", "process" };
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quick": quick = true; break;
        case "--no-fail": noFail = true; break;
        case "--shots" when i + 1 < args.Length: RenderBenchmark.ShotsFolder = args[++i]; break;
        case "--shots-only" when i + 1 < args.Length: RenderBenchmark.ShotsFolder = args[++i]; RenderBenchmark.ShotsOnly = true; only = new HashSet<string> { "render" }; break;
        case "--save-content-floor" when i + 1 < args.Length: RenderBenchmark.SaveFloorPath = args[++i]; break;
        case "--only" when i + 1 < args.Length:
            only = new HashSet<string>(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            var unknown = only.Except(groups).ToList();
            if (unknown.Count > 0)
            {
                Console.Error.WriteLine($"bench: unknown group '{unknown[0]}' (groups: {string.Join(", ", groups)})");
                return 2;
            }
            break;
        default:
            Console.Error.WriteLine($"bench: unknown option '{args[i]}' (options: --quick, --only {string.Join(",", groups)}, --no-fail, --shots DIR, --shots-only DIR, --save-content-floor PATH)");
            return 2;
    }
}
// Freezing the content floor draws the fight once and measures nothing.
if (RenderBenchmark.SaveFloorPath != null) only = new HashSet<string> { "render" };
bool Wants(string group) => only == null || only.Contains(group);

var targets = new Targets(output);
output.WriteLine($"Saurion benchmarks{(quick ? " (quick)" : "")}");
if (Wants("core"))
{
    CoreBenchmark.Run(output);
    PhysicsBenchmark.Run(output);
    NavigationBenchmark.Run(output);
    AudioBenchmark.Run(output);
}
if (Wants("sim")) SimulationBenchmark.Run(targets, quick);
if (Wants("render")) RenderBenchmark.Run(targets, quick);
if (Wants("process")) ProcessBenchmark.Run(targets, quick);

if (targets.Misses.Count == 0)
{
    output.WriteLine("bench: every target met");
    return 0;
}
output.WriteLine($"bench: {targets.Misses.Count} target(s) missed: {string.Join("; ", targets.Misses)}{(noFail ? " (reported only, --no-fail)" : "")}");
return noFail ? 0 : 3;
