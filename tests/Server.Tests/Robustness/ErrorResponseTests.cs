/*
 * Runs the ErrorResponses middleware alone, without a server or database: the next step in its
 * pipeline is a delegate that throws a chosen exception, and the status and headers left on the
 * context are checked.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Tests.Robustness;

// What a failure deep in a request is answered: 503 with Retry-After when the database cannot serve it now.
public sealed class ErrorResponseTests
{
    /// <summary>
    /// Rows carry a name, which the test turns into an exception, so that a failing case can be
    /// read in the test's title.
    /// </summary>
    public static IEnumerable<object[]> Failures =>
    [
        ["writers kept colliding", 503],
        ["retries ran out", 503],
        ["no connection", 503],
        ["the pool is exhausted", 503],
        ["SQLite stayed busy", 503],
        ["a broken constraint", 500],
        ["a bug", 500],
    ];

    [Theory, MemberData(nameof(Failures))]
    public async Task A_failure_is_answered_503_only_when_the_database_cannot_serve_now(string failure, int expected)
    {
        // Some cases differ in small ways. DbUpdateConcurrencyException derives from
        // DbUpdateException, yet the first expects 503 and the broken constraint 500. The
        // exhausted pool is wrapped in an InvalidOperationException, so its cause shows only in
        // the inner exception.
        Exception error = failure switch
        {
            "writers kept colliding" => new DbUpdateConcurrencyException("lost"),
            "retries ran out" => new RetryLimitExceededException("gave up", new TimeoutException()),
            "no connection" => new NpgsqlException("Failed to connect", new System.Net.Sockets.SocketException()),
            "the pool is exhausted" => new InvalidOperationException("wrapped", new NpgsqlException("The connection pool has been exhausted")),
            "SQLite stayed busy" => new Microsoft.Data.Sqlite.SqliteException("database is locked", 5),
            "a broken constraint" => new DbUpdateException("fk", new Microsoft.Data.Sqlite.SqliteException("FOREIGN KEY constraint failed", 19)),
            _ => new NullReferenceException(),
        };
        var context = new DefaultHttpContext();
        var middleware = new ErrorResponses(_ => throw error, NullLogger<ErrorResponses>.Instance);

        await middleware.InvokeAsync(context);

        Assert.Equal(expected, context.Response.StatusCode);
        // The header must be there with 503 and absent with 500, where trying again is no remedy.
        Assert.Equal(expected == 503, context.Response.Headers.RetryAfter.Count > 0);
    }
}
