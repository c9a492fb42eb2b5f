using System.Reflection;
using Xunit.Sdk;

namespace Tamberlo.Server.Tests.Infrastructure;

/// <summary>Runs a theory once on SQLite and once on PostgreSQL.</summary>
public sealed class BothProvidersAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        [[Provider.Sqlite], [Provider.Postgres]];

    /// <summary>Each case of <paramref name="cases"/> once per provider, the provider first.</summary>
    public static IEnumerable<object[]> Cross(IEnumerable<object[]> cases) =>
        cases.SelectMany(c => new[] { Provider.Sqlite, Provider.Postgres }.Select(p => new object[] { p }.Concat(c).ToArray()));
}
