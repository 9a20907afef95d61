namespace Chipfall.Bench;

/// <summary>One named benchmark; <see cref="Run"/> prints its figures as "name.figure: value unit" lines.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(TextWriter output);
}
