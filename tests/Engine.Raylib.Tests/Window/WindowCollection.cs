/*
 * Shares one WindowFixture among the test classes that name this collection.
 */
using Xunit;

namespace Lumetra.Engine.Raylib.Tests.Window;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
