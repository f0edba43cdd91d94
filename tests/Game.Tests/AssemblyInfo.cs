// The engine keeps one world per process, so tests in an assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// LUMETRA_TEST_SEED shuffles the order of the classes and of their tests (Support/ShuffledOrder.cs).
[assembly: Xunit.TestCaseOrderer("Lumetra.Game.Tests.Support.ShuffledOrder", "Lumetra.Game.Tests")]
[assembly: Xunit.TestCollectionOrderer("Lumetra.Game.Tests.Support.ShuffledOrder", "Lumetra.Game.Tests")]
