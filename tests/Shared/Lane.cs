namespace DanceLanes.Tests.Shared;

/// <summary>
/// The slow lane: tests that start the game as a program, open a window or play for minutes. The day-to-day run
/// leaves them out with <c>dotnet test --filter Category!=Slow</c>; a plain <c>dotnet test</c> runs everything.
/// </summary>
public static class Lane
{
    public const string Trait = "Category";
    public const string Slow = "Slow";
}
