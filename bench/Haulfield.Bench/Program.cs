
/*
 * Finds the benchmarks in its own assembly by reflection and runs the chosen ones against the
 * console. The names are checked before the first run, so one misspelt name ends the program with
 * exit code 2 and no benchmark started.
 */
namespace Haulfield.Bench;

/// <summary>
/// Runs the named benchmarks (all of them without arguments):
/// <c>dotnet run --project bench/Haulfield.Bench -c Release -- [name ...]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, only a non-abstract class with a public
        // parameterless constructor for Activator.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args is ["--list"])
        {
            foreach (var b in all) Console.WriteLine($"{b.Name}\t{b.Description}");
            return 0;
        }
        var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}. Known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        // Runs follow name order, not argument order, and a name given twice runs once.
        foreach (var b in all.Where(b => args.Length == 0 || args.Contains(b.Name)))
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            b.Run(Console.Out);
        }
        return 0;
    }
}
