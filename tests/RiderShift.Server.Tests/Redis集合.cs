namespace RiderShift.Tests.Server;

/// <summary>The tests that need Redis share one instance, started once and stopped at the end.</summary>
[CollectionDefinition(名称)]
public sealed class Redis集合 : ICollectionFixture<Redis实例>
{
    public const string 名称 = "redis";
}
