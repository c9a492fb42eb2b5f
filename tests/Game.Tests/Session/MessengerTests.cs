/*
 * Pins down the rules of the static event messenger: how signatures are matched on add, remove and
 * broadcast, how often and in what order listeners run, and what happens to changes and errors
 * during a broadcast. Listeners append to one list, which the tests compare for content and order.
 * The messenger's table is static, so it is reset before and after each test; a leftover listener
 * would change the next result. Several exception texts are compared word for word, so rewording
 * them in the messenger breaks tests here.
 */
using Tamberlo.Core;
using Tamberlo.Engine.Core;
using Tamberlo.Session;

namespace Tamberlo.Game.Tests.Session;

[Collection("Game")]
public sealed class MessengerTests : IDisposable
{
    private enum Kind { error = 1, success = 2 }

    private readonly List<string> calls = new();

    public MessengerTests() => Messenger.Reset();

    public void Dispose() => Messenger.Reset();

    [Fact]
    public void Broadcast_without_listeners_does_nothing()
    {
        // With no listener there is no signature to conflict with, so a broadcast passes with or
        // without an argument.
        Messenger.Broadcast(EventName.New_Block_Instantiated);
        Messenger.Broadcast(EventName.Wallet_Updated, 3);
    }

    [Fact]
    public void A_listener_of_another_signature_is_refused_and_the_others_stay()
    {
        Messenger.AddListener<int>(EventName.Wallet_Updated, a => calls.Add($"a{a}"));
        Messenger.AddListener<int>(EventName.Wallet_Updated, b => calls.Add($"b{b}"));
        Messenger.AddListener<int>(EventName.Wallet_Updated, c => calls.Add($"c{c}"));

        // The int listeners have fixed the event's signature, so a listener without parameters is
        // refused by an exception.
        var e = Assert.Throws<Messenger.ListenerException>(() => Messenger.AddListener(EventName.Wallet_Updated, () => calls.Add("none")));
        Assert.Equal("Attempting to add listener with inconsistent signature for event type Wallet_Updated. Current listeners have type Callback<Int32> and listener being added has type Callback", e.Message);

        // Shows that the refused add left the table intact: the three listeners still run, in the
        // order they were added.
        Messenger.Broadcast(EventName.Wallet_Updated, 7);
        Assert.Equal(["a7", "b7", "c7"], calls);
    }

    [Fact]
    public void Removing_the_last_listener_deletes_the_event_entry()
    {
        Callback<string, Kind> listener = (text, kind) => calls.Add(text);
        Messenger.AddListener(EventName.Show_Snackbar, listener);
        Messenger.RemoveListener(EventName.Show_Snackbar, listener);

        Messenger.Broadcast(EventName.Show_Snackbar, "Username updated!", Kind.success);
        // An event without an entry is silent on broadcast but an error on removal, so removing
        // the same listener twice throws.
        var e = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener(EventName.Show_Snackbar, listener));
        Assert.Equal("Attempting to remove listener for type \"Show_Snackbar\" but Messenger doesn't know about this event type.", e.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void Removing_with_another_signature_is_refused()
    {
        Messenger.AddListener<int>(EventName.Wallet_Updated, _ => { });
        // This lambda was never added either, yet the error is about the signature: the mismatch
        // is reported ahead of the missing listener.
        var e = Assert.Throws<Messenger.ListenerException>(() => Messenger.RemoveListener<string>(EventName.Wallet_Updated, _ => { }));
        Assert.StartsWith("Attempting to remove listener with inconsistent signature for event type Wallet_Updated.", e.Message);
    }

    [Fact]
    public void A_callable_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        Callback listener = () => calls.Add("x");
        Messenger.AddListener(EventName.Friends_Loaded, listener);
        Messenger.AddListener(EventName.Friends_Loaded, listener);
        Messenger.Broadcast(EventName.Friends_Loaded);
        Assert.Equal(2, calls.Count);

        Messenger.RemoveListener(EventName.Friends_Loaded, listener);
        // A new lambda is a different delegate, so nothing matches and nothing is removed. It
        // passes without an error because the event still has an entry of the same signature.
        Messenger.RemoveListener(EventName.Friends_Loaded, () => calls.Add("never added"));
        calls.Clear();
        Messenger.Broadcast(EventName.Friends_Loaded);
        Assert.Equal(["x"], calls);
    }

    [Fact]
    public void Changes_made_during_a_broadcast_apply_from_the_next_one()
    {
        // Declared before it is assigned, because the lambda has to name its own delegate in order
        // to remove it.
        Callback? self = null;
        self = () => { calls.Add("self"); Messenger.RemoveListener(EventName.New_Highscore, self!); };
        Messenger.AddListener(EventName.New_Highscore, self);
        Messenger.AddListener(EventName.New_Highscore, () =>
        {
            calls.Add("other");
            // The count is 2 only in the first broadcast, after "self" and "other". The list is
            // then cleared, so in the second one "other" makes it 1 and "late" is not added again.
            if (calls.Count == 2) Messenger.AddListener(EventName.New_Highscore, () => calls.Add("late"));
        });

        Messenger.Broadcast(EventName.New_Highscore);
        // The removal of "self" does not make the running broadcast skip "other", and "late" has
        // to wait for the next one.
        Assert.Equal(["self", "other"], calls);
        calls.Clear();
        Messenger.Broadcast(EventName.New_Highscore);
        Assert.Equal(["other", "late"], calls);
    }

    [Fact]
    public void A_broadcast_must_match_the_listeners_arguments()
    {
        Messenger.AddListener<string, Kind>(EventName.Show_Snackbar, (text, kind) => calls.Add($"{text}/{kind}"));

        Messenger.Broadcast(EventName.Show_Snackbar, "Something went wrong...", Kind.error);
        // One argument against a listener of two throws and calls nobody, so the list keeps just
        // the entry of the matching broadcast.
        var e = Assert.Throws<Messenger.BroadcastException>(() => Messenger.Broadcast(EventName.Show_Snackbar, "Something went wrong..."));

        Assert.Equal("Broadcasting message \"Show_Snackbar\" but listeners have a different signature than the broadcaster.", e.Message);
        Assert.Equal(["Something went wrong.../error"], calls);
    }

    [Fact]
    public void An_error_in_a_listener_stops_the_broadcast_and_reaches_the_broadcaster()
    {
        Messenger.AddListener(EventName.Show_Loading, () => calls.Add("first"));
        Messenger.AddListener(EventName.Show_Loading, () => throw new InvalidOperationException("boom"));
        Messenger.AddListener(EventName.Show_Loading, () => calls.Add("third"));

        // Assert.Throws accepts only the exact type, so the listener's exception must arrive
        // unwrapped. The listeners after it are not called.
        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(EventName.Show_Loading));
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void The_helper_object_appears_on_first_use_and_survives_scene_loads()
    {
        using var world = new TestWorld();
        Messenger.Broadcast(EventName.Hide_Loading);
        world.Host.Runtime.Scenes.LoadSceneNow("Empty");
        world.Host.Step();

        // No broadcast lies between the scene load and this check, so the helper found is the one
        // that outlived the load. The broadcast after it must reuse that helper.
        Assert.Single(GameObject.FindObjectsOfType<MessengerHelper>());
        Messenger.Broadcast(EventName.Hide_Loading);
        Assert.Single(GameObject.FindObjectsOfType<MessengerHelper>());
    }
}
