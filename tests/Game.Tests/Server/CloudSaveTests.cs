/*
 * Drives the save store's cloud synchronisation over a transport that records each "/save" upload
 * and holds its answer until the test gives one, so that a test can act while an upload is on its
 * way. The constructor makes the managers, a client on the held transport and a local save with a
 * score of 5 and 100 tokens. A test then starts a sync, looks at the upload in Held, answers it by
 * its index and runs frames until the task is done. An upload has to be in Held before it can be
 * answered, which is why some tests run frames until the count is right.
 */
using System.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using KXServer;
using Schema;
using Tamberlo.Progress;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests.Server;

/// <summary>The save store's uploads against a server that answers when the test says so.</summary>
[Collection("Game")]
public sealed class CloudSaveTests : IDisposable
{
    private static readonly Timestamp Earlier = Timestamp.FromDateTime(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
    private static readonly Timestamp Later = Timestamp.FromDateTime(new DateTime(2026, 6, 1, 12, 5, 0, DateTimeKind.Utc));

    private readonly TestWorld world = new();
    private readonly HeldSaves transport = new();
    private readonly ServerClient client;
    private readonly SaveManager store;

    public CloudSaveTests()
    {
        store = world.CreateManagers();
        client = new ServerClient(new ServerSettings { Clock = new FrameClock(world.Host.Runtime.Clock) }, transport);
        // The token is stored directly and no sign-in call is made: the transport fails a test on
        // any endpoint but "/save".
        client.ServerConfig.StoreToken("signed-in");
        store.InitCloud(client, isMessagingReady: null);
        // The tests count on these numbers: 5 is the score and 100 the wallet that the first
        // upload carries.
        store.WriteSaveLocally(new Schema.Save { HighScore = 5, Wallet = new Wallet { Amount = 100 } }, force: true);
    }

    public void Dispose()
    {
        // The client's clock is built on the world's runtime, so the client goes first.
        client.Dispose();
        world.Dispose();
    }

    private static WalletManager Wallet => WalletManager.Instance;

    /// <summary>
    /// The expected wallet is the server's amount plus what changed locally since the upload: 7
    /// earned less 3 paid is 4, so 60 gives 64, 100 gives 104 and 125 gives 129.
    /// </summary>
    [Theory]
    [InlineData("a settled loss of 40", 60, 64)]
    [InlineData("nothing settled", 100, 104)]
    [InlineData("a settled win of 25", 125, 129)]
    public void An_answer_keeps_the_tokens_earned_and_spent_while_the_upload_was_on_its_way(string _, int serverWallet, int expected)
    {
        var sync = store.SyncWithCloud(null);
        var upload = Assert.Single(transport.Held).Upload;
        Assert.Equal(100, upload.WalletAmount);
        Wallet.Earn(7);
        Wallet.Pay(3);

        transport.Answer(0, Copy(upload, wallet: serverWallet, at: Later));
        var answer = Await(sync);

        Assert.Equal(expected, Wallet.GetAmount());
        Assert.Equal(expected, answer.Wallet.Amount);
    }

    [Fact]
    public void A_save_whose_file_cannot_be_written_still_goes_to_the_server()
    {
        // A folder standing at the save file's path makes the write of the file fail.
        Directory.CreateDirectory(store.SaveFilePath);

        store.Save(true, null);
        RunUntil(() => transport.Held.Count == 1);

        Assert.True(store.isLocalSaveFailing);
        var upload = Assert.Single(transport.Held).Upload;
        Assert.Equal(5, upload.HighScore);
        // The save's upload ends as any does, and the next one follows it.
        transport.Answer(0, Copy(upload, wallet: 100, at: Later));
        var next = store.SyncWithCloud(null);
        RunUntil(() => transport.Held.Count == 2);
        transport.Answer(1, Copy(transport.Held[1].Upload, wallet: 100, at: Later));
        Assert.Equal(100, Await(next).Wallet.Amount);
    }

    [Fact]
    public void Uploads_go_one_at_a_time_and_an_answer_older_than_one_taken_is_not_taken()
    {
        var first = store.SyncWithCloud(null);
        var second = store.SyncWithCloud(new Schema.Save { HighScore = 9, Wallet = new Wallet { Amount = 100 } });
        // The second sync was asked for while the first is unanswered, so its upload has to wait.
        Assert.Single(transport.Held);

        transport.Answer(0, Copy(transport.Held[0].Upload, wallet: 60, at: Later));
        Await(first);
        var taken = store.CurrentSave;
        Assert.Equal(60, Wallet.GetAmount());
        RunUntil(() => transport.Held.Count == 2);

        // Stamped before the answer already taken: a better score and another wallet, neither of which counts.
        transport.Answer(1, new ServerSaveResponse { HighScore = 50, WalletAmount = 10, UpdatedAt = Earlier });
        Await(second);

        Assert.Equal(60, Wallet.GetAmount());
        // Neither the 50 of the late answer nor the 9 handed to the second sync ends up in the
        // store.
        Assert.Equal(5, store.GetHighScore());
        Assert.Same(taken, store.CurrentSave);
    }

    /// <summary>
    /// Echoes the upload with another wallet and stamp. It changes a clone, so the upload kept in
    /// Held stays as it was sent.
    /// </summary>
    private static ServerSaveResponse Copy(ServerSaveResponse upload, int wallet, Timestamp at)
    {
        var answer = upload.Clone();
        answer.WalletAmount = wallet;
        answer.UpdatedAt = at;
        return answer;
    }

    private T Await<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted);
        // The task is complete here, so this does not block, and a failed call throws its own
        // exception rather than an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    // The answers are decoded on a worker thread: frames a millisecond apart until they are back.
    private void RunUntil(Func<bool> condition)
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            Assert.True(Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(30), "the synchronisation did not finish");
            world.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A server whose answers to "POST /save" wait for the test.</summary>
    private sealed class HeldSaves : IHttpTransport
    {
        private readonly List<HeldSave> held = new();

        public IReadOnlyList<HeldSave> Held => held;

        public async Task Call(string endpoint, HTTPCallType callType, byte[]? protoData, CallDelegate callBack)
        {
            Assert.Equal((HTTPCallType.post, "/save"), (callType, endpoint));
            // With this option SetResult never runs the waiting code inside Answer: the test goes
            // on first, and the client takes the answer up afterwards.
            var call = new HeldSave(ServerSaveResponse.Parser.ParseFrom(protoData), new TaskCompletionSource<ServerSaveResponse>(TaskCreationOptions.RunContinuationsAsynchronously));
            held.Add(call);
            var answer = await call.Reply.Task;
            await callBack(answer.ToByteArray(), -1);
        }

        /// <summary>
        /// The index is the order of arrival, from 0. Answering the same upload twice throws,
        /// because a completion source takes one result.
        /// </summary>
        public void Answer(int index, ServerSaveResponse answer) => held[index].Reply.SetResult(answer);
    }

    private sealed record HeldSave(ServerSaveResponse Upload, TaskCompletionSource<ServerSaveResponse> Reply);
}
