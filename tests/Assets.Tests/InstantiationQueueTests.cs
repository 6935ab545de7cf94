/*
 * Covers the ways of asking the service for an instance: direct, slow in batches, and one per
 * frame. Queued requests are taken out during a frame, the load then finishes later, and only
 * after that does the callback run. A request can be cancelled at either stage. PendingCount shows
 * the queue between frames, so the tests can tell a request taken from one completed.
 */
using Engine;
using Veskar;

namespace Assets.Tests;

public class InstantiationQueueTests
{
    [Fact]
    public void Slow_requests_are_carried_out_twenty_a_frame_and_cancelled_ones_count()
    {
        using var w = new AssetWorld();
        var made = new List<GameObject>();
        // ToList makes the requests now; a lazy query would issue none until it was read, and
        // would issue them again on each reading.
        var requests = Enumerable.Range(0, 25).Select(_ => w.Service.InstantiateSlowly(TestTemplates.Plain, made.Add)).ToList();
        requests[3].Cancel();

        var service = w.Service;
        w.Step(); // 20 taken (one of them cancelled), 5 left
        // 25 less 20 leaves 5. If the cancelled request did not use up a place, 4 would be left.
        Assert.Equal(5, service.PendingCount("slow"));
        w.Step(); // the last 5 taken
        Assert.Equal(0, service.PendingCount("slow"));
        w.StepUntil(() => made.Count == 24, 5);
        // The extra frames give a cancelled request time to show up as a 25th object.
        w.Step(3);
        Assert.Equal(24, made.Count);
        Assert.All(made, go => Assert.True(go.activeInHierarchy));
    }

    [Fact]
    public void One_per_frame_request_cancelled_uses_up_its_frame()
    {
        using var w = new AssetWorld();
        var made = new List<string>();
        var first = w.Service.InstantiateOnePerFrame(TestTemplates.Plain, go => made.Add("first"));
        w.Service.InstantiateOnePerFrame(TestTemplates.Plain, go => made.Add("second"));
        first.Cancel();

        w.Step();
        // The cancelled request took the whole first frame, so the second is still waiting.
        Assert.Equal(1, w.Service.PendingCount("onePerFrame"));
        w.Step();
        Assert.Equal(0, w.Service.PendingCount("onePerFrame"));
        w.StepUntil(() => made.Count == 1, 5);
        Assert.Equal(new[] { "second" }, made);
    }

    [Fact]
    public void Cancelling_after_the_queue_carried_a_request_out_stops_its_callback()
    {
        using var w = new AssetWorld();
        int calls = 0;
        var request = w.Service.InstantiateSlowly(TestTemplates.Plain, _ => calls++);
        w.Step(); // carried out: the load is in flight
        // The request has already left the queue, so cancelling must also take effect when the
        // load completes.
        request.Cancel();
        w.Step(5);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Direct_instantiate_calls_back_after_the_load_with_a_copy_tied_to_the_handle()
    {
        using var w = new AssetWorld();
        GameObject? made = null;
        w.Service.Instantiate(TestTemplates.Plain, go => made = go);
        Assert.Null(made); // never in the same call
        w.StepUntil(() => made != null, 5);
        Assert.Equal(TestTemplates.Plain + "(Clone)", made!.name);
        var handle = (AddressAsset<GameObject>)w.Service.Assets.Single();
        Assert.Equal(2, handle.RefCount); // the empty owner and the instance
    }

    [Fact]
    public void Empty_names_log_and_never_call_back()
    {
        using var w = new AssetWorld();
        int calls = 0;
        w.Service.Instantiate("", _ => calls++);
        // An empty name gives no handle at all, so callers of LoadAssetAsync must be ready for
        // null.
        Assert.Null(w.Service.LoadAssetAsync<GameObject>("", _ => calls++));
        w.Step(3);
        Assert.Equal(0, calls);
        Assert.Contains("Instantiate assetName is null", w.Errors);
        Assert.Contains("LoadAssetAsync param assetName is null", w.Errors);
        Assert.Empty(w.Service.Assets);
    }

    [Fact]
    public void An_exception_in_an_instantiation_callback_is_logged_and_the_frame_goes_on()
    {
        using var w = new AssetWorld();
        GameObject? second = null;
        // This request is made first, so an exception that escaped its callback could keep the
        // second one from being served.
        w.Service.Instantiate(TestTemplates.Plain, _ => throw new InvalidOperationException("boom"));
        w.Service.Instantiate(TestTemplates.Plain, go => second = go);
        w.StepUntil(() => second != null, 5);
        Assert.Contains(w.Errors, e => e.StartsWith(TestTemplates.Plain + " Callback Error: ") && e.Contains("boom"));
    }
}
