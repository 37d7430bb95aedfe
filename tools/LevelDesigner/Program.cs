using System.Diagnostics;
using System.Globalization;
using Qy.Levels;
using Qy.Levels.Solver;
using Qy.LevelDesigner;

// The level designer's tool. It builds the whole catalogue from a fixed seed, checks every figure,
// and writes the game's level data; `verify` also plays every level it built with the solver.
//   dotnet run --project tools/LevelDesigner -c Release -- check
//   dotnet run --project tools/LevelDesigner -c Release -- settle                 (plays every level, re-makes the failing)
//   dotnet run --project tools/LevelDesigner -c Release -- write [FILE] [--fresh] (settles, keeps the file's hand edits, writes)
//   dotnet run --project tools/LevelDesigner -c Release -- verify [FROM-TO]
//   dotnet run --project tools/LevelDesigner -c Release -- fair [FILE]            (takes the file's levels, trades values until every designed level is fair for a person, writes)
//   dotnet run --project tools/LevelDesigner -c Release -- curve [FILE]           (takes the file's levels, tunes free speeds, blanks and dots to the difficulty curve, writes; curve-firsts: only the levels before new mechanics)
//   dotnet run --project tools/LevelDesigner -c Release -- order [FILE]           (takes the file's levels, puts each hundred's in the curve's order, writes)
//   dotnet run --project tools/LevelDesigner -c Release -- try LEVEL FIELD V1,V2,... [FILE] (the file's level with each value in turn: chance and narrowest window)
const int seed = 20260314;
var command = args.Length > 0 ? args[0] : "check";
if (command == "try" && args.Length >= 4) return Try(args);
var catalogue = new Catalogue(seed);
catalogue.Build();
if (command is "write" or "settle")
{
    // play every level through and re-make the ones that cannot be passed
    catalogue.Settle(line => Console.WriteLine(line));
}
var fresh = args.Contains("--fresh");
var file = args.Skip(1).FirstOrDefault(a => a != "--fresh") ?? Path.Combine(FindRepo(), "assets", "levels", "levels.jsonl");
if (command == "fair")
{
    var adopted = catalogue.Adopt(file);
    catalogue.RelinkRepeats();
    if (adopted.Count > 0) catalogue.log.Add($"took {adopted.Count} levels as the file has them: {string.Join(" ", adopted)}");
    var before = Figures.Check(catalogue);
    foreach (var line in before) Console.WriteLine("off before: " + line);
    catalogue.MakeFair(line => Console.WriteLine(line));
}
if (command is "curve" or "curve-firsts" or "order")
{
    var adopted = catalogue.Adopt(file);
    catalogue.RelinkRepeats();
    if (adopted.Count > 0) catalogue.log.Add($"took {adopted.Count} levels as the file has them");
    CurveReport.Print("before", DifficultyCurve.Check(catalogue.MeasureAll()));
    if (command == "curve")
        foreach (var field in new[] { "totalDots", "currentSpeed", "blankDots", "currentSpeed" }) catalogue.ShapeCurve(field, line => Console.WriteLine(line));
    if (command == "order")
    {
        catalogue.OrderToCurve(line => Console.WriteLine(line));
        // measured again where they now stand
        catalogue.chances.Clear();
        catalogue.MeasureAll();
    }
    catalogue.HardenBeforeFirsts(line => Console.WriteLine(line));
    CurveReport.Print("after", DifficultyCurve.Check(catalogue.MeasureAll()));
}
if (command == "write" && !fresh)
{
    // a level in the file that is not the designer's is a hand edit: it stays, pinned
    var kept = TableWriter.KeepHandEdits(catalogue, file);
    if (kept.Count > 0) catalogue.log.Add($"kept {kept.Count} hand-edited levels: {string.Join(" ", kept)}");
}
foreach (var line in catalogue.log) Console.WriteLine("note: " + line);
var bad = Figures.Check(catalogue);
foreach (var line in bad) Console.WriteLine("off: " + line);
Console.WriteLine(bad.Count == 0 ? "every figure as intended" : $"{bad.Count} figures off");

switch (command)
{
    case "check":
    case "settle":
        break;
    case "fair":
    case "curve":
    case "curve-firsts":
    case "order":
    case "write":
    {
        TableWriter.Write(catalogue, file);
        Console.WriteLine("wrote " + file);
        break;
    }
    case "verify":
    {
        var (from, to) = (1, Catalogue.Levels);
        if (args.Length > 1)
        {
            var p = args[1].Split('-');
            from = int.Parse(p[0], CultureInfo.InvariantCulture);
            to = p.Length > 1 ? int.Parse(p[1], CultureInfo.InvariantCulture) : from;
        }
        var results = new SolveResult[to - from + 1];
        var sw = Stopwatch.StartNew();
        var took = new double[results.Length];
        Parallel.For(from, to + 1, level =>
        {
            var t = Stopwatch.StartNew();
            results[level - from] = LevelSolver.Solve(level, catalogue.L[level].ToEntry());
            took[level - from] = t.Elapsed.TotalSeconds;
        });
        for (var i = 0; i < results.Length; i++)
        {
            var r = results[i];
            Console.WriteLine($"{r.level,5} {(r.solved ? "ok  " : "FAIL")} clearance {r.clearance,7:F3} taps {r.taps,3} attempts {r.attempts,4} frames {r.framesSimulated,9} {took[i],6:F2} s {r.reason}");
        }
        Console.WriteLine($"{results.Count(r => r.solved)}/{results.Length} solved in {sw.Elapsed.TotalSeconds:F1} s");
        break;
    }
    default:
        Console.WriteLine("commands: check, settle, write [FILE] [--fresh], fair [FILE], curve [FILE], curve-firsts [FILE], order [FILE], verify [FROM-TO]");
        return 2;
}
return bad.Count == 0 ? 0 : 1;

static int Try(string[] args)
{
    var level = int.Parse(args[1], CultureInfo.InvariantCulture);
    var field = args[2];
    var entries = Qy.Game.Levels.LevelData.ParseAll(File.ReadAllBytes(args.Length > 4 ? args[4] : Path.Combine(FindRepo(), "assets", "levels", "levels.jsonl")));
    var values = args[3].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    Parallel.ForEach(values, v =>
    {
        var d = Draft.Pinned(level, entries[level - 1]);
        d.Set(field, d.sets.TryGetValue(field, out var old) && old is int ? (object)(int)v : (float)v);
        if (field == "totalDots" && d.IsSet("emptySticks")) d.Set("emptySticks", (int)v);
        var r = LevelSolver.Solve(level, d.ToEntry());
        var chance = Qy.Levels.Solver.Difficulty.WithSeeds(r, d.ToEntry()).MeanChance();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} {field} {v,7}: {(r.solved ? "solved" : "FAIL  ")} window {Fairness.Steps(r),5} steps  chance {100 * chance,5:F1} %"));
    });
    return 0;
}

static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "qy.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("run inside the repository");
}
