namespace Headscratch.Tests;

/// <summary>
/// Tests that count what their own thread allocates run after the others, one at a time: beside busy neighbours a
/// wait for a background read that has not finished takes the blocking path, which allocates.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
