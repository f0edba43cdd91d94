using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lumetra.Game.Tests.Support;

/// <summary>
/// Runs the test classes, and the tests of each class, in an order shuffled by the seed in
/// the environment variable LUMETRA_TEST_SEED; without it, in xunit's usual order. Every
/// test starts a world of its own, so every order must pass:
/// <c>LUMETRA_TEST_SEED=7 dotnet test tests/Game.Tests</c> tries one.
/// </summary>
public sealed class ShuffledOrder(IMessageSink diagnostics) : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string SeedVariable = "LUMETRA_TEST_SEED";

    private readonly DefaultTestCaseOrderer _cases = new(diagnostics);
    private readonly DefaultTestCollectionOrderer _collections = new();

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        Shuffle(_cases.OrderTestCases(testCases), c => c.UniqueID);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffle(_collections.OrderTestCollections(testCollections), c => c.UniqueID.ToString());

    private IEnumerable<T> Shuffle<T>(IEnumerable<T> usual, Func<T, string> key)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed)) return usual;
        diagnostics.OnMessage(new DiagnosticMessage($"Test order shuffled with seed {seed}"));
        // Sorted by identity first, so one seed always gives one order.
        var items = usual.OrderBy(key, StringComparer.Ordinal).ToArray();
        new Random(seed).Shuffle(items);
        return items;
    }
}
