using Npgsql;
using Xunit;

namespace Tova.Server.Tests;

/// <summary>
/// The databases the suite runs against: SQLite always, PostgreSQL when TOVA_TEST_POSTGRES holds a
/// connection string to a server where the suite may create and drop databases (.ci/run starts one).
/// </summary>
public static class TestStores
{
    public const string Variable = "TOVA_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (Postgres != null) data.Add("postgres");
            return data;
        }
    }

    /// <summary>A fresh, empty database on the test PostgreSQL; its connection string.</summary>
    public static string NewPostgresDatabase(out string name)
    {
        name = "tova_t_" + Guid.NewGuid().ToString("N")[..12];
        using var admin = new NpgsqlConnection(Postgres);
        admin.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
        create.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(Postgres) { Database = name, Pooling = true }.ToString();
    }

    public static void DropPostgresDatabase(string name)
    {
        NpgsqlConnection.ClearAllPools();
        using var admin = new NpgsqlConnection(Postgres);
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
    }
}

/// <summary>A test that needs PostgreSQL: skipped, saying why, when no test server is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStores.Postgres == null)
            Skip = $"No PostgreSQL to test against: set {TestStores.Variable} to a connection string (.ci/run starts a throwaway cluster and sets it).";
    }
}
