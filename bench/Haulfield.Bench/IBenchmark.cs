namespace Haulfield.Bench;

/// <summary>One benchmark: runs, measures itself and prints its figures as "name: value unit" lines.</summary>
public interface IBenchmark
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}
