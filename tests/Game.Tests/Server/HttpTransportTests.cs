/*
 * Drives the client's HTTP transport against a real loopback server and checks which calls reach
 * it, what the callbacks receive and what the call history keeps. The server is shared by the
 * tests of the class, so the constructor empties its request list and each test counts just its
 * own requests. A test launches a client, starts its calls and lets world.Await finish them before
 * it asserts. Time between calls comes from the client's manual clock, not from waiting.
 */
using System.Net;
using System.Net.Sockets;
using KXServer;

namespace Tamberlo.Game.Tests.Server;

public sealed class HttpTransportTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Null until Launch runs, so Dispose also copes with a test that fails before it. Launch
    /// overwrites the reference without disposing, so a test launches once.
    /// </summary>
    private StandaloneClient? launched;

    public HttpTransportTests(LoopbackServer server)
    {
        this.server = server;
        server.ClearRequests();
    }

    public void Dispose() => launched?.Dispose();

    // Made in the test method, so that its main-thread queue is the current context there.
    private StandaloneClient Launch(TimeSpan? requestTimeout = null) => launched = new StandaloneClient(server.Address, requestTimeout);

    private string At(string path) => server.Address + path;

    [Fact]
    public void A_game_that_is_not_connected_sends_nothing_and_never_runs_the_callback()
    {
        var world = Launch();
        world.IsConnected = false;
        bool ran = false;

        var call = world.Client.HTTP.Call(At("/ping"), HTTPCallType.get, null, (_, _) => { ran = true; return Task.CompletedTask; });

        // No Await comes before this: a skipped call has to hand back a task that is already
        // complete.
        Assert.True(call.IsCompleted);
        // Pumping gives a callback that was wrongly queued for the main thread its chance to run;
        // without it, the flag could stay false for the wrong reason.
        for (int i = 0; i < 10; i++) world.MainThread.Pump();
        Assert.False(ran);
        Assert.Empty(server.Requests);
        Assert.Empty(world.Client.HTTP.callHistory);
    }

    /// <summary>
    /// Sharing needs the same method, the same body and less than a second between the calls: 300
    /// ms gives one request, 1500 ms gives two. A different method or body gives two even at 0 ms.
    /// </summary>
    public static TheoryData<string, HTTPCallType, string?, HTTPCallType, string?, int, int> Pairs => new()
    {
        // case, first method and body, second method and body, milliseconds between them, requests the server gets
        { "the same GET 300 ms later", HTTPCallType.get, null, HTTPCallType.get, null, 300, 1 },
        { "the same GET 1.5 s later", HTTPCallType.get, null, HTTPCallType.get, null, 1500, 2 },
        { "a GET and a DELETE", HTTPCallType.get, null, HTTPCallType.delete, null, 0, 2 },
        { "the same POST", HTTPCallType.post, "a", HTTPCallType.post, "a", 0, 1 },
        { "a POST with another body", HTTPCallType.post, "a", HTTPCallType.post, "b", 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Identical_calls_of_one_second_share_one_request_and_its_answer(
        string _, HTTPCallType firstMethod, string? firstBody, HTTPCallType secondMethod, string? secondBody, int millisecondsApart, int expectedRequests)
    {
        var world = Launch();
        var answers = new List<(byte[]? body, long code)>();
        CallDelegate note = (body, code) => { answers.Add((body, code)); return Task.CompletedTask; };

        var first = world.Client.HTTP.Call(At("/ping"), firstMethod, Bytes(firstBody), note);
        // The clock moves before either call is awaited, so in the 1500 ms case a second request
        // is expected even though nothing has waited for the first to finish.
        world.Clock.Advance(TimeSpan.FromMilliseconds(millisecondsApart));
        // Bytes makes a new array for each call, so the two "a" bodies can match only by content,
        // not by reference.
        var second = world.Client.HTTP.Call(At("/ping"), secondMethod, Bytes(secondBody), note);
        world.Await(Task.WhenAll(first, second));

        Assert.Equal(expectedRequests, server.RequestsTo("/ping").Count);
        // Both callbacks must run, also when a single request served the two calls.
        Assert.Equal(2, answers.Count);
        if (expectedRequests == 1) Assert.Equal(answers[0], answers[1]);
    }

    [Fact]
    public void Joined_callers_both_get_the_body_of_the_one_answer_on_the_main_thread()
    {
        var world = Launch();
        var bodies = new List<string>();
        CallDelegate note = (body, _) =>
        {
            Assert.True(world.MainThread.IsMainThread);
            bodies.Add(System.Text.Encoding.UTF8.GetString(body!));
            return Task.CompletedTask;
        };

        var first = world.Client.HTTP.Call(At("/ping"), HTTPCallType.get, null, note);
        var second = world.Client.HTTP.Call(At("/ping"), HTTPCallType.get, null, note);
        world.Await(Task.WhenAll(first, second));

        Assert.Equal(["pong", "pong"], bodies);
        Assert.Single(server.RequestsTo("/ping"));
    }

    [Fact]
    public void The_history_keeps_the_last_ten_calls()
    {
        var world = Launch();
        // The differing n keeps the twelve addresses distinct, so that none of the calls is joined
        // to another.
        var calls = Enumerable.Range(1, 12)
            .Select(i => world.Client.HTTP.Call(At($"/ping?n={i}"), HTTPCallType.get, null, (_, _) => Task.CompletedTask))
            .ToArray();
        world.Await(Task.WhenAll(calls));

        // Of calls 1 to 12 the first two have dropped out, which leaves 3 to 12, oldest first.
        Assert.Equal(Enumerable.Range(3, 10).Select(i => At($"/ping?n={i}")), world.Client.HTTP.callHistory.Select(e => e.endpoint));
        Assert.All(world.Client.HTTP.callHistory, e => Assert.True(e.req.IsDone));
    }

    [Fact]
    public void Requests_carry_the_bearer_token_once_signed_in()
    {
        var world = Launch();
        world.Await(world.Client.HTTP.Call(At("/ping"), HTTPCallType.get, null, (_, _) => Task.CompletedTask));
        Assert.True(world.Await(world.Client.Mutations.AuthenticateAnonymously(0, "")));
        // Two seconds take the second ping out of the one-second sharing window; otherwise it
        // would join the first and there would be no pings[1] to inspect.
        world.Clock.Advance(TimeSpan.FromSeconds(2));
        world.Await(world.Client.HTTP.Call(At("/ping"), HTTPCallType.get, null, (_, _) => Task.CompletedTask));

        var pings = server.RequestsTo("/ping");
        Assert.Null(pings[0].Authorization);
        Assert.Equal("Bearer " + world.Client.ServerConfig.jwtToken, pings[1].Authorization);
        // The sign-in request itself goes out before there is a token, so it carries no header.
        Assert.Null(server.RequestsTo("/auth/anonymous").Single().Authorization);
    }

    [Fact]
    public void A_failed_answer_reaches_the_callback_without_a_body_and_with_its_status()
    {
        var world = Launch();
        Assert.True(world.Await(world.Client.Mutations.AuthenticateAnonymously(0, "")));
        // The random suffix keeps the name free on the shared server until the other player takes
        // it on the next line.
        var taken = new Schema.UserProfileUpdateRequest { UserName = "Taken" + Guid.NewGuid().ToString("N")[..8] };
        Assert.Equal(200, server.Post("/user/profile", server.SignUpElsewhere(), taken));
        (byte[]? body, long code) answer = ([], -2);

        world.Await(world.Client.HTTP.Call(At("/user/profile"), HTTPCallType.post, Google.Protobuf.MessageExtensions.ToByteArray(taken),
            (body, code) => { answer = (body, code); return Task.CompletedTask; }));

        // The answer starts as an empty array and -2, which differs from the expected pair in both
        // parts, so a callback that never ran fails here.
        Assert.Equal((null, 409L), answer);
    }

    [Fact]
    public void A_server_that_never_answers_gives_no_body_and_code_0()
    {
        var world = Launch(requestTimeout: TimeSpan.FromMilliseconds(300));
        // This listener accepts the connection but never writes a byte, so the 300 ms request
        // timeout is what ends the call.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptSocketAsync();
        (byte[]? body, long code) answer = ([], -2);

        var address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/ping";
        world.Await(world.Client.HTTP.Call(address, HTTPCallType.get, null, (body, code) => { answer = (body, code); return Task.CompletedTask; }));

        Assert.Equal((null, 0L), answer);
        // The accepted socket is closed only after the assertion, so the code 0 can't come from
        // the test closing the connection.
        world.Await(accepted).Dispose();
    }

    [Fact]
    public void An_empty_answer_body_is_an_empty_array()
    {
        var world = Launch();
        Assert.True(world.Await(world.Client.Mutations.AuthenticateAnonymously(0, "")));
        byte[]? body = null;
        long code = 0;

        // A new player has no friends, and a protobuf message with no fields set encodes to zero
        // bytes. The body must still be an array, since null is what a failed answer gives.
        world.Await(world.Client.HTTP.Call(At("/user/friends"), HTTPCallType.get, null, (b, c) => { body = b; code = c; return Task.CompletedTask; }));

        Assert.Equal(-1, code);
        Assert.NotNull(body);
        Assert.Empty(body);
    }

    [Fact]
    public void The_probe_is_sent_whatever_the_connection_state_and_stays_out_of_the_history()
    {
        var world = Launch();
        world.IsConnected = false;

        Assert.True(world.Await(world.Client.ServerConfig.IsOnline()));

        Assert.Single(server.RequestsTo("/ping"));
        Assert.Empty(world.Client.HTTP.callHistory);
        // Nothing is expected to listen on port 1, so the probe fails to connect and must yield
        // false. This client isn't held in the field, hence its own using.
        using var nowhere = new StandaloneClient("http://127.0.0.1:1");
        Assert.False(nowhere.Await(nowhere.Client.ServerConfig.IsOnline()));
    }

    private static byte[]? Bytes(string? text) => text == null ? null : System.Text.Encoding.UTF8.GetBytes(text);
}
